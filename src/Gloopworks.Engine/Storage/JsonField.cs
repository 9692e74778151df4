/*
 * Pairs a reflected field with its name and the kind that JsonModel gave its type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Gloopworks.Platform;

internal sealed class JsonField
{
    public required FieldInfo Info;
    public required string Name;
    public required JsonKind Kind;
}
