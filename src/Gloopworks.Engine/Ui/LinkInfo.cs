using System.Globalization;

namespace Gloopworks.Platform;

/// <summary>One <c>&lt;link="id"&gt;…&lt;/link&gt;</c> of a rich text.</summary>
public sealed class LinkInfo
{
    internal LinkInfo(string id, int first, string text)
    {
        linkId = id;
        linkTextfirstCharacterIndex = first;
        linkText = text;
    }

    public string linkId { get; }

    /// <summary>Index of the link's first character in the text without tags.</summary>
    public int linkTextfirstCharacterIndex { get; }
    public int linkTextLength => linkText.Length;
    public string linkText { get; internal set; }

    public string GetLinkID() => linkId;
    public string GetLinkText() => linkText;
}
