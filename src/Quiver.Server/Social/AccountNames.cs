using AnyAscii;

namespace Quiver.Server.Social;

/// <summary>
/// What makes two account names the same: letters of other scripts drawn like Latin ones read as
/// those ("еve" in Cyrillic is "eve"), then the whole name in plain ASCII letters (accents, wide
/// and compatibility forms dropped: "Ève" and "ｅｖｅ" are "eve"), in lower case, with every run
/// of spaces, '-' and '_' as one space. Normalisation by the runtime is not at hand here (the
/// game runs without culture data), so a transliteration table does that part.
/// </summary>
public static class AccountNames
{
    // Cyrillic and Greek lower-case letters drawn like a Latin one (a transliteration would read some as others: р is "r").
    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        ['а'] = 'a', ['в'] = 'b', ['ь'] = 'b', ['с'] = 'c', ['ԁ'] = 'd', ['е'] = 'e', ['һ'] = 'h', ['н'] = 'h', ['і'] = 'i',
        ['ј'] = 'j', ['к'] = 'k', ['м'] = 'm', ['о'] = 'o', ['р'] = 'p', ['ԛ'] = 'q', ['г'] = 'r', ['ѕ'] = 's', ['т'] = 't',
        ['у'] = 'y', ['ԝ'] = 'w', ['х'] = 'x', ['ɡ'] = 'g', ['ӏ'] = 'l',
        ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['η'] = 'n', ['ι'] = 'i', ['κ'] = 'k', ['ν'] = 'v', ['ο'] = 'o', ['ρ'] = 'p',
        ['τ'] = 't', ['υ'] = 'u', ['χ'] = 'x', ['ζ'] = 'z', ['ω'] = 'w',
    };

    /// <summary>The key two names share exactly when they would be taken for each other.</summary>
    public static string Key(string name)
    {
        var folded = new string([.. name.ToLowerInvariant().Select(c => LookAlikes.GetValueOrDefault(c, c))]).Transliterate().ToLowerInvariant();
        var key = new System.Text.StringBuilder(folded.Length);
        bool space = false;
        foreach (char c in folded)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                space = key.Length > 0;
                continue;
            }
            if (space) key.Append(' ');
            space = false;
            key.Append(c);
        }
        return key.ToString();
    }
}
