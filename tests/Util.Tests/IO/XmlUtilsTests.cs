/*
 * Checks how XmlUtils finds, sets, adds and removes child elements of an XmlElement. Root parses a
 * literal into a fresh document for each use, so changes in one test do not reach another. The
 * tests then compare id attributes or the serialized XML, which also shows order, namespaces and
 * untouched neighbours. Path lookup ignores case, while setting and removing match the exact name.
 */
using System.Xml;
using VantorEngine;

namespace Util.Tests.IO;

public class XmlUtilsTests
{
    /// <summary>
    /// The ids spell the path to an element, so a result shows which branch was taken. The root has
    /// six child nodes: text, a comment, a, A and two x elements.
    /// </summary>
    private const string Tree = """
        <root>text<!-- note --><a id="a"><B id="aB"><c id="aBc"/><C id="aBC"/></B></a><A id="A"><b id="Ab"/></A><x id="x1"/><x id="x2"/></root>
        """;

    /// <summary>
    /// Both slashes separate steps, and the first match in document order wins over a later one
    /// with the exact case: "A\b/C" goes through a, not A, and ends at c. An empty step, whether
    /// leading, doubled or trailing, finds nothing, and so does a null path.
    /// </summary>
    [Theory]
    [InlineData("a/B\\c", "aBc")]
    [InlineData("A\\b/C", "aBc")]
    [InlineData("a", "a")]
    [InlineData("x", "x1")]
    [InlineData("a/b/missing", null)]
    [InlineData("a//b", null)]
    [InlineData("/a", null)]
    [InlineData("a/", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void FindXmlElement_WalksPathIgnoringCase(string? path, string? expectedId) =>
        Assert.Equal(expectedId, XmlUtils.FindXmlElement(Root(Tree), path)?.GetAttribute("id"));

    [Fact]
    public void FindXmlChild_SkipsNonElementsAndHonoursThePredicate()
    {
        XmlElement root = Root(Tree);

        Assert.Equal("a", XmlUtils.FindXmlChild(root)?.GetAttribute("id"));
        Assert.Equal("x1", XmlUtils.FindXmlChild(root, e => e.Name == "x")?.GetAttribute("id"));
        Assert.Null(XmlUtils.FindXmlChild(root, e => e.Name == "none"));
        Assert.Null(XmlUtils.FindXmlChild(Root("<root>only text</root>")));
    }

    [Fact]
    public void SetXmlChild_UpdatesOnlyTheFirstExactNameMatch()
    {
        XmlElement root = Root(Tree);

        XmlUtils.SetXmlChild(root, "x", e => e.SetAttribute("v", "1"));

        // Skips the text, the comment, a and A, leaving the two x elements.
        Assert.Equal("<x id=\"x1\" v=\"1\" /><x id=\"x2\" />", string.Concat(root.ChildNodes.Cast<XmlNode>().Skip(4).Select(n => n.OuterXml)));
    }

    [Fact]
    public void SetXmlChild_MissingNameAppendsOneChildOutsideAnyNamespace()
    {
        XmlElement root = Root("""<root xmlns="urn:p"><a/></root>""");

        // "A" does not match the existing a, so a new child is appended. It has no namespace,
        // which is why the output needs xmlns="" to cancel the parent's, unlike the child that
        // AddXmlChild appends below.
        XmlUtils.SetXmlChild(root, "A", e => e.SetAttribute("v", "1"));

        Assert.Equal("""<root xmlns="urn:p"><a /><A v="1" xmlns="" /></root>""", root.OuterXml);
    }

    [Fact]
    public void AddXmlChild_AppendsInTheParentsNamespace()
    {
        XmlElement root = Root("""<root xmlns="urn:p"><a/></root>""");

        XmlUtils.AddXmlChild(root, "a", e => e.SetAttribute("v", "2"));

        Assert.Equal("""<root xmlns="urn:p"><a /><a v="2" /></root>""", root.OuterXml);
        Assert.Equal("urn:p", root.LastChild?.NamespaceURI);
    }

    [Fact]
    public void AddXmlChild_CreatorWithoutElementFailsAndAddsNothing()
    {
        XmlElement root = Root("<root/>");
        bool setCalled = false;

        // A creator that returns null must fail before the parent is touched and before the setter
        // runs, since the setter would have no element to work on.
        var error = Assert.Throws<InvalidOperationException>(() => XmlUtils.AddXmlChild(root, () => null, _ => setCalled = true));

        Assert.Equal("Failed to create child element", error.Message);
        Assert.False(root.HasChildNodes);
        Assert.False(setCalled);
    }

    /// <summary>
    /// A name that matches nothing, including "X" where only x exists, leaves the tree as it is and
    /// raises no error.
    /// </summary>
    [Theory]
    [InlineData("x", "a,A,x2")]
    [InlineData("X", "a,A,x1,x2")]
    [InlineData("none", "a,A,x1,x2")]
    public void RemoveXmlChild_RemovesOnlyTheFirstExactNameMatch(string name, string expectedIds)
    {
        XmlElement root = Root(Tree);

        XmlUtils.RemoveXmlChild(root, name);

        Assert.Equal(expectedIds, string.Join(",", root.ChildNodes.OfType<XmlElement>().Select(e => e.GetAttribute("id"))));
        Assert.Equal(2, root.ChildNodes.Cast<XmlNode>().Count(n => n is not XmlElement));
    }

    [Theory]
    [InlineData("1a", false)]        // the document model takes it, but no parser reads it back
    [InlineData("-x", false)]
    [InlineData("a b", false)]
    [InlineData("<x>", false)]
    [InlineData("1a", true)]
    [InlineData("a b", true)]
    public void AnInvalidElementNameIsRefusedAndAddsNothing(string name, bool add)
    {
        XmlElement root = Root(Tree);
        string before = root.OuterXml;

        // The refusal has to come before the child is attached, otherwise the caller would catch
        // the exception and still hold a changed tree.
        Assert.Throws<XmlException>(() =>
        {
            if (add)
            {
                XmlUtils.AddXmlChild(root, name);
            }
            else
            {
                XmlUtils.SetXmlChild(root, name);
            }
        });

        Assert.Equal(before, root.OuterXml);
    }

    [Fact]
    public void AbsentParentIsAnArgumentError()
    {
        Assert.Throws<ArgumentNullException>(() => XmlUtils.FindXmlChild(null!));
        Assert.Throws<ArgumentNullException>(() => XmlUtils.SetXmlChild(null!, "a"));
        Assert.Throws<ArgumentNullException>(() => XmlUtils.RemoveXmlChild(null!, "a"));
    }

    private static XmlElement Root(string xml)
    {
        var document = new XmlDocument();
        document.LoadXml(xml);
        return document.DocumentElement!;
    }
}
