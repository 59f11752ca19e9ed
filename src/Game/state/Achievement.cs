using Gobblefin.Game.Play;

namespace Gobblefin.Game.State;

/// <summary>What an achievement counts, read from a run's log or, for the lifetime ones, from the saves as well.</summary>
public enum Measure
{
    // In one run.
    Level,
    FishEaten,
    FishInTenSeconds,
    LevelUnhurt,
    HuntUntouched,
    BiggestEaten,
    RunSeconds,
    LastHeartFish,
    HuntSurvived,
    HelmetSaves,
    Freezes,
    FrozenMeals,
    HelmetKeptLevel,
    RaceWon,

    // Over every run.
    Runs,
    TotalFish,
    TotalSeconds,
    DailySeas,
    Challenges,
    SkinsWorn,
}

/// <summary>How a measure's progress reads on the achievements page.</summary>
public enum ShownAs { Count, Clock, Hours, Once }

/// <summary>
/// One goal: its stable key (what the history keeps, and its texts' in the table: its title and what
/// it asks), the measure it counts and the figure that earns it, and the skin it unlocks (-1 for none).
/// </summary>
public sealed record Achievement(string Key, Measure Measure, long Target, int Skin = -1)
{
    /// <summary>The key of its title in the table of texts.</summary>
    public string TitleKey => "achievement." + Key;

    /// <summary>The key of what it asks.</summary>
    public string GoalKey => "achievement." + Key + ".goal";

    /// <summary>Its title in English, for the log and the reports.</summary>
    public string Title => Engine.Languages.Wording.InEnglish(TitleKey);

    /// <summary>What it asks, in English.</summary>
    public string Goal => Engine.Languages.Wording.InEnglish(GoalKey);

    /// <summary>Whether its measure is a run's own (its best run counts) rather than a total over every run.</summary>
    public bool InOneRun => Measure < Measure.Runs;

    public ShownAs Shown => Measure switch
    {
        Measure.RunSeconds => ShownAs.Clock,
        Measure.TotalSeconds => ShownAs.Hours,
        Measure.HuntUntouched or Measure.HuntSurvived or Measure.RaceWon => ShownAs.Once,
        _ => ShownAs.Count,
    };
}
