/*
 * Turns each --pref argument into a PrefSetting whose value has the type PlayerDataKeys gives for
 * its key; the first bad argument throws CliException, so Parse returns the whole list, in order
 * and with repeated keys kept, or nothing.
 */
using System.Globalization;
using Tarvik.Engine.Headless;
using Tarvik.Game.Garage;

namespace TarvikZudo;

/// <summary>Reads <c>--pref "Key=value"</c> arguments into values of each key's stored type.</summary>
internal static class PrefArguments
{
    public static List<PrefSetting> Parse(IEnumerable<string> args)
    {
        var list = new List<PrefSetting>();
        foreach (var arg in args) list.Add(ParseOne(arg));
        return list;
    }

    public static PrefSetting ParseOne(string arg)
    {
        // Only the first '=' splits, so "K=a=b" gives key "K" and value "a=b"; an empty key is
        // refused here, while an empty value goes on to the type's check.
        int eq = arg.IndexOf('=');
        if (eq <= 0) throw new CliException($"--pref \"{arg}\": expected \"Key=value\"");
        string key = arg[..eq];
        string value = arg[(eq + 1)..];
        var type = PlayerDataKeys.TypeOf(key)
            ?? throw new CliException($"--pref \"{arg}\": the game has no player-data key \"{key}\"");
        var inv = CultureInfo.InvariantCulture;
        switch (type)
        {
            case PlayerDataType.Integer:
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, inv, out var i))
                    throw new CliException($"--pref \"{arg}\": \"{key}\" holds a whole number, not \"{value}\"");
                return new PrefSetting(key, i);
            case PlayerDataType.Float:
                // Parsing alone would let "NaN" through and turn "1e999" into infinity, so the
                // finite check refuses both.
                if (!float.TryParse(value, NumberStyles.Float, inv, out var f) || !float.IsFinite(f))
                    throw new CliException($"--pref \"{arg}\": \"{key}\" holds a number, not \"{value}\"");
                return new PrefSetting(key, f);
            default:
                return new PrefSetting(key, value);
        }
    }
}
