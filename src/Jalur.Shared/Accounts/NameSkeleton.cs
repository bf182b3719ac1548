using System.Text;

namespace Jalur.Services.Accounts;

/// <summary>
/// The form two display names share when they look alike: compatibility forms folded (full-width and styled
/// letters become plain ones), lower case, then Cyrillic and Greek letters that are drawn like Latin ones, and the digits and
/// letters that pass for each other (0 and O; 1, l and capital I), folded onto one Latin letter. A name
/// whose skeleton is taken is taken, so "Вudi" with a Cyrillic В cannot sit beside "Budi".
/// Accents stay: "José" and "Jose" are different names.
/// </summary>
public static class NameSkeleton
{
    // Keyed by lower-case letters, as the input is lower-cased first. Where a capital passes for a Latin
    // capital (Greek Η, Cyrillic Н: H) its small letter folds the same way, so that names differing only in
    // case still share one skeleton.
    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        // Cyrillic
        ['а'] = 'a', ['в'] = 'b', ['е'] = 'e', ['к'] = 'k', ['м'] = 'm', ['н'] = 'h', ['о'] = 'o', ['р'] = 'p',
        ['с'] = 'c', ['т'] = 't', ['у'] = 'y', ['х'] = 'x', ['ѕ'] = 's', ['і'] = 'i', ['ј'] = 'j', ['һ'] = 'h',
        ['ԁ'] = 'd', ['ԛ'] = 'q', ['ԝ'] = 'w', ['ӏ'] = 'i', ['ү'] = 'y', ['ь'] = 'b', ['п'] = 'n', ['г'] = 'r',
        ['ё'] = 'ë', ['ї'] = 'ï', ['ѐ'] = 'è', ['ӓ'] = 'ä', ['ӧ'] = 'ö', ['ӱ'] = 'ü',
        // Greek
        ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['ζ'] = 'z', ['η'] = 'h', ['ι'] = 'i', ['κ'] = 'k', ['μ'] = 'm',
        ['ν'] = 'n', ['ο'] = 'o', ['ρ'] = 'p', ['τ'] = 't', ['υ'] = 'y', ['χ'] = 'x', ['γ'] = 'y', ['ω'] = 'w',
        ['ϲ'] = 'c', ['ϳ'] = 'j', ['ά'] = 'á', ['έ'] = 'é', ['ί'] = 'í', ['ό'] = 'ó', ['ϊ'] = 'ï', ['ϋ'] = 'ÿ',
        // Latin letters and digits drawn alike
        ['0'] = 'o', ['1'] = 'i', ['l'] = 'i', ['ı'] = 'i', ['ɡ'] = 'g',
    };

    public static string Of(string name)
    {
        string plain = CompatibilityForms.Fold(name).ToLowerInvariant();
        var sb = new StringBuilder(plain.Length);
        foreach (char c in plain)
            sb.Append(LookAlikes.TryGetValue(c, out char latin) ? latin : c);
        // "rn" passes for "m", and "vv" for "w".
        return sb.Replace("rn", "m").Replace("vv", "w").ToString();
    }
}
