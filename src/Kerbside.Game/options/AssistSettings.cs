using System.Globalization;

namespace Kerbside.Game.Options;

/// <summary>
/// The assists a run is played with: a slower game, a longer jump window, a more patient cop.
/// Any of them makes the run an assisted one, marked in the tables and kept off the online
/// scores. <see cref="ToSettings"/> gives them as named whole numbers, the form a recording of the
/// run keeps them in; <see cref="FromSettings"/> reads them back.
/// </summary>
public readonly record struct AssistSettings(int speedPercent, bool longJumpWindow, bool patientCop)
{
    /// <summary>The game speeds on offer, in percent; full speed last.</summary>
    public static readonly IReadOnlyList<int> speeds = [70, 80, 90, 100];

    /// <summary>Full speed, the usual jump window, the usual cop.</summary>
    public static readonly AssistSettings none = new(100, false, false);

    /// <summary>The names the settings go by, in the order <see cref="ToSettings"/> gives them.</summary>
    public const string SPEED = "assist.speedPercent", JUMP_WINDOW = "assist.longJumpWindow", PATIENT_COP = "assist.patientCop";

    /// <summary>Whether any assist is on.</summary>
    public bool isAssisted => speedPercent != 100 || longJumpWindow || patientCop;

    /// <summary>Stumbles the chaser forgives while it warns, before the one that brings it in.</summary>
    public int copPatience => patientCop ? 1 : 0;

    /// <summary>The settings as named whole numbers (a switch is 0 or 1).</summary>
    public IReadOnlyList<KeyValuePair<string, int>> ToSettings() =>
    [
        new(SPEED, speedPercent),
        new(JUMP_WINDOW, longJumpWindow ? 1 : 0),
        new(PATIENT_COP, patientCop ? 1 : 0),
    ];

    /// <summary>The assists in named whole numbers; a name left out is that assist off, an
    /// unknown speed is full speed.</summary>
    public static AssistSettings FromSettings(IEnumerable<KeyValuePair<string, int>> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var a = none;
        foreach (var (name, value) in settings)
        {
            switch (name)
            {
                case SPEED: a = a with { speedPercent = SnapSpeed(value) }; break;
                case JUMP_WINDOW: a = a with { longJumpWindow = value != 0 }; break;
                case PATIENT_COP: a = a with { patientCop = value != 0 }; break;
            }
        }
        return a;
    }

    /// <summary>A speed on offer: the given one when it is, else full speed.</summary>
    public static int SnapSpeed(int percent)
    {
        for (var i = 0; i < speeds.Count; i++)
            if (speeds[i] == percent) return percent;
        return 100;
    }

    /// <summary>For the log: "speed 70%, long jump window, patient cop", or "none".</summary>
    public override string ToString()
    {
        if (!isAssisted) return "none";
        var parts = new List<string>();
        if (speedPercent != 100) parts.Add("speed " + speedPercent.ToString(CultureInfo.InvariantCulture) + "%");
        if (longJumpWindow) parts.Add("long jump window");
        if (patientCop) parts.Add("patient cop");
        return string.Join(", ", parts);
    }
}
