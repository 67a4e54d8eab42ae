/// <summary>
/// The human side of a simulated player: a skill from 0 (the clumsiest) to 1 (the sharpest) sets how
/// late it notices a new nearest zombie, how far past it the swing lands and how fast that is put
/// right, and how much of the fight it looks away. The runs of a report are spread over the skill
/// range: run <see cref="Band"/> of <see cref="Bands"/> is a player of that share of the range, its
/// place within it drawn from the bot's own stream, so five runs are five different players rather
/// than five draws that may land together.
/// </summary>
public sealed record HumanTouch(int Band = 0, int Bands = 1)
{
    /// <summary>Seconds from a new nearest zombie to the start of the swing towards it.</summary>
    public static readonly (float sharp, float clumsy) Reaction = (0.12f, 0.5f);

    /// <summary>World units of the aim's scatter on a new target (one standard deviation).</summary>
    public static readonly (float sharp, float clumsy) Scatter = (0.15f, 0.6f);

    /// <summary>How far past the target a swing carries, as a share of the swing.</summary>
    public static readonly (float sharp, float clumsy) Overshoot = (0.05f, 0.3f);

    /// <summary>Seconds in which a miss is put right to about a third of it.</summary>
    public static readonly (float sharp, float clumsy) Settle = (0.1f, 0.45f);

    /// <summary>Share of the fight spent looking away, the trigger up.</summary>
    public static readonly (float sharp, float clumsy) LookAway = (0.04f, 0.45f);

    /// <summary>Seconds a glance away lasts, shortest and longest.</summary>
    public static readonly (float min, float max) Glance = (0.3f, 1.2f);

    /// <summary>How much nearer, in world units, another zombie must come before a player leaves the one it shoots.</summary>
    public float SwitchMargin => 2.5f;

    /// <summary>How much a player's form varies from one attempt to the next, either way, as a share.</summary>
    public const float Form = 0.15f;

    /// <summary>How much each trait of a player strays from what its skill gives, either way, as a share.</summary>
    public const float Quirk = 0f;

    /// <summary>A skill within this touch's band: <paramref name="u"/> from 0 to 1 places it in the band.</summary>
    public float SkillAt(float u)
    {
        var bands = Math.Max(1, Bands);
        var band = Math.Clamp(Band, 0, bands - 1);
        // The middle three fifths of the band, so neighbouring runs never meet at a shared edge.
        return (band + 0.2f + 0.6f * Math.Clamp(u, 0f, 1f)) / bands;
    }
}
