using System.Text;

namespace Gearstorm.Game.Frontend;

/// <summary>What a typed name may hold: printable letters, digits, spaces and simple marks, at most 16 of them.</summary>
public static class ProfileName
{
    public const int MaxLength = 16;

    /// <summary>The name with control and unprintable characters dropped, trimmed and cut to the limit.</summary>
    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return string.Empty;
        }

        var sb = new StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.' or '\'')
            {
                sb.Append(c);
            }
        }

        var clean = sb.ToString().Trim();
        return clean.Length > MaxLength ? clean[..MaxLength].TrimEnd() : clean;
    }
}
