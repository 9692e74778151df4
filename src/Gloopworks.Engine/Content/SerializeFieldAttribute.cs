namespace Gloopworks.Platform;

/// <summary>Marks a non-public field that the JSON writer and reader handle like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
