using System.Xml;

namespace VantorEngine;

/// <summary>
/// Child-element helpers over the XML document object model: find by predicate or by path, create-or-update,
/// append and remove. Stateless; safe from any thread as long as each document is used by one thread at a time.
/// </summary>
/// <remarks>
/// An absent parent or creator raises <see cref="ArgumentNullException"/>; errors of the document object model
/// (an invalid element name, an element from another document) reach the caller.
/// </remarks>
public static class XmlUtils
{
    /// <summary>
    /// The first child element of <paramref name="parentElem"/>, in document order, that <paramref name="match"/>
    /// accepts (the first child element when <paramref name="match"/> is absent); null when there is none.
    /// Text, comments and other non-element children are skipped.
    /// </summary>
    public static XmlElement? FindXmlChild(XmlElement parentElem, Predicate<XmlElement>? match = null)
    {
        ArgumentNullException.ThrowIfNull(parentElem);
        XmlNodeList? children = parentElem.SelectNodes("child::node()");
        if (children is null)
        {
            return null;
        }

        foreach (XmlNode child in children)
        {
            if (child is XmlElement element && (match is null || match(element)))
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>
    /// Walks <paramref name="elementPath"/> down from <paramref name="parentElem"/>: the path is split at every '/'
    /// and '\', and each part selects the first child element whose qualified name equals it ignoring case. Null for
    /// an empty or absent path and when a step finds nothing; an empty part (leading, trailing or doubled
    /// separator) matches nothing.
    /// </summary>
    public static XmlElement? FindXmlElement(XmlElement parentElem, string? elementPath)
    {
        ArgumentNullException.ThrowIfNull(parentElem);
        if (string.IsNullOrEmpty(elementPath))
        {
            return null;
        }

        XmlElement? current = parentElem;
        foreach (string part in elementPath.Split('/', '\\'))
        {
            current = FindXmlChild(current, e => string.Equals(e.Name, part, StringComparison.OrdinalIgnoreCase));
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>
    /// Applies <paramref name="setAction"/> to the first child that <paramref name="findPred"/> accepts; when there
    /// is none, appends the element <paramref name="createFunc"/> makes and applies <paramref name="setAction"/> to it.
    /// </summary>
    public static void SetXmlChild(
        XmlElement parentElem, Predicate<XmlElement>? findPred, Func<XmlElement?> createFunc, Action<XmlElement>? setAction = null)
    {
        XmlElement? existing = FindXmlChild(parentElem, findPred);
        if (existing is not null)
        {
            setAction?.Invoke(existing);
            return;
        }

        AddXmlChild(parentElem, createFunc, setAction);
    }

    /// <summary>
    /// As the predicate form, for the first child whose qualified name is exactly <paramref name="childName"/>; a
    /// missing child is created in no namespace. A name that is not a valid XML name raises <see cref="XmlException"/>
    /// before anything is searched or created.
    /// </summary>
    public static void SetXmlChild(XmlElement parentElem, string childName, Action<XmlElement>? setAction = null)
    {
        ArgumentNullException.ThrowIfNull(parentElem);
        RequireName(childName);
        SetXmlChild(parentElem, NameIs(childName), () => OwnerOf(parentElem).CreateElement(childName), setAction);
    }

    /// <summary>
    /// Appends the element <paramref name="createFunc"/> makes as the last child of <paramref name="parentElem"/> and
    /// applies <paramref name="setAction"/> to it. Raises <see cref="InvalidOperationException"/>
    /// "Failed to create child element" when the creator returns null.
    /// </summary>
    public static void AddXmlChild(XmlElement parentElem, Func<XmlElement?> createFunc, Action<XmlElement>? setAction = null)
    {
        ArgumentNullException.ThrowIfNull(parentElem);
        ArgumentNullException.ThrowIfNull(createFunc);
        XmlElement element = createFunc() ?? throw new InvalidOperationException("Failed to create child element");
        parentElem.AppendChild(element);
        setAction?.Invoke(element);
    }

    /// <summary>
    /// As the creator form, with a new element named <paramref name="childName"/> in the namespace of
    /// <paramref name="parentElem"/>. A name that is not a valid XML name raises <see cref="XmlException"/>.
    /// </summary>
    public static void AddXmlChild(XmlElement parentElem, string childName, Action<XmlElement>? setAction = null)
    {
        ArgumentNullException.ThrowIfNull(parentElem);
        RequireName(childName);
        AddXmlChild(parentElem, () => OwnerOf(parentElem).CreateElement(childName, parentElem.NamespaceURI), setAction);
    }

    /// <summary>Removes the first child that <paramref name="findPred"/> accepts (the first child element when absent); nothing when there is none.</summary>
    public static void RemoveXmlChild(XmlElement parentElem, Predicate<XmlElement>? findPred)
    {
        XmlElement? child = FindXmlChild(parentElem, findPred);
        if (child is not null)
        {
            parentElem.RemoveChild(child);
        }
    }

    /// <summary>Removes the first child whose qualified name is exactly <paramref name="childName"/>; nothing when there is none.</summary>
    public static void RemoveXmlChild(XmlElement parentElem, string childName)
    {
        ArgumentNullException.ThrowIfNull(childName);
        RemoveXmlChild(parentElem, NameIs(childName));
    }

    /// <summary>
    /// The document model itself checks only some of a name (it takes "1a", which no parser reads back), so the whole
    /// name is checked here.
    /// </summary>
    private static void RequireName(string childName)
    {
        ArgumentNullException.ThrowIfNull(childName);
        XmlConvert.VerifyName(childName);
    }

    private static Predicate<XmlElement> NameIs(string childName) => e => string.Equals(e.Name, childName, StringComparison.Ordinal);

    // Every element has an owner document; the null check only satisfies the nullable annotation.
    private static XmlDocument OwnerOf(XmlElement element) =>
        element.OwnerDocument ?? throw new InvalidOperationException("XML element has no owner document");
}
