namespace PlanetHex.Desktop.Hosting;

/// <summary>How the autoplay bot plays: as a newcomer would, or with the quick reactions and tactics of one who knows the game.</summary>
internal enum AutoplaySkill { Expert, Novice }

internal static class AutoplaySkills
{
    /// <summary>"novice" or "expert", in any case.</summary>
    public static bool TryParse(string text, out AutoplaySkill skill)
    {
        skill = AutoplaySkill.Expert;
        switch (text.ToLowerInvariant())
        {
            case "expert": return true;
            case "novice": skill = AutoplaySkill.Novice; return true;
            default: return false;
        }
    }
}
