/*
 * Carries a ScriptError out of a failed load as an exception, line number included.
 */
using System.Globalization;

namespace Gloopworks.Platform.Scripting;

public sealed class ScriptParseException : Exception
{
    public ScriptParseException(string message, ScriptError error) : base(message) { Error = error; }
    public ScriptError Error { get; }
}
