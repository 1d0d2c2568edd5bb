/*
 * Exercises SafeXml.Parse with a cap of 10,000: a well-formed document must come back with a null
 * error and answer a path query, and each Hostile row must give a null document and some error
 * text.
 */
using Quiver.Engine.Web;

namespace Quiver.Engine.Tests.Web;

/// <summary>A downloaded XML document cannot expand entities, read files or fetch anything.</summary>
public class SafeXmlTests
{
    [Fact]
    public void A_plain_document_is_read_and_selected_by_path()
    {
        var doc = SafeXml.Parse("<QX><g1 a='x'/><g3 a='y'/></QX>", 10_000, out var error);
        Assert.Null(error);
        Assert.Equal("y", doc!.SelectSingleNode("QX/g3")!.Attributes!["a"]!.Value);
    }

    /// <summary>
    /// The first string only labels a failed assertion; the second is parsed. The oversized row is
    /// well-formed XML of 20,009 characters, so only the cap can refuse it.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "document type", "<!DOCTYPE QX><QX/>" },
        { "external entity", "<?xml version='1.0'?><!DOCTYPE QX [<!ENTITY e SYSTEM 'file:///etc/passwd'>]><QX>&e;</QX>" },
        { "billion laughs", "<?xml version='1.0'?><!DOCTYPE l [<!ENTITY a 'lol'><!ENTITY b '&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;'><!ENTITY c '&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;'>]><QX>&c;</QX>" },
        { "larger than the cap", "<QX>" + new string('x', 20_000) + "</QX>" },
        { "not XML", "{\"QX\": 1}" },
        { "cut short", "<QX><g3 imagep='a'" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_broken_document_is_refused_with_a_reason(string what, string text)
    {
        Assert.Null(SafeXml.Parse(text, 10_000, out var error));
        Assert.False(string.IsNullOrEmpty(error), what);
    }
}
