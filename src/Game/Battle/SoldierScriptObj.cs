using System.Globalization;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The soldier table ("ConfigFile/soldier"): one record per soldier kind. Checked on load so a bad table
/// stops the battle with one line naming the field instead of soldiers that cannot be initialised.
/// </summary>
public sealed class SoldierScriptObj : IDataAsset
{
    public const string Path = "ConfigFile/soldier";

    public List<SoldierData>? soldiers;

    /// <summary>The first record of <paramref name="type"/>, or null.</summary>
    public SoldierData? Find(int type)
    {
        if (soldiers == null) return null;
        for (int i = 0; i < soldiers.Count; i++)
            if (soldiers[i]?.type == type) return soldiers[i];
        return null;
    }

    public void Validate(List<(string Field, string Problem)> problems)
    {
        if (soldiers == null || soldiers.Count == 0)
        {
            problems.Add(("soldiers", "the table holds no soldier records"));
            return;
        }
        // only the first problem is told: a table of a million bad records must not build a million messages
        for (int i = 0; i < soldiers.Count && problems.Count == 0; i++)
        {
            var s = soldiers[i];
            string at = "soldiers[" + i.ToString(CultureInfo.InvariantCulture) + "].";
            if (s == null) { problems.Add(("soldiers[" + i + "]", "the record is empty")); continue; }
            if (s.type < (int)SoldierType.footman || s.type > (int)SoldierType.catapult)
                problems.Add((at + "type", "must be 1 (footman) to 4 (catapult), is " + s.type));
            if (s.hp <= 0) problems.Add((at + "hp", "must be above 0, is " + s.hp));
            if (s.damage < 0) problems.Add((at + "damage", "must not be negative, is " + s.damage));
            if (s.defense < 0) problems.Add((at + "defense", "must not be negative, is " + s.defense));
            Positive(problems, at + "physicRadius", s.physicRadius);
            Positive(problems, at + "alertRange", s.alertRange);
            Positive(problems, at + "attackRange", s.attackRange);
            Positive(problems, at + "moveSpeed", s.moveSpeed);
            Positive(problems, at + "rotateSpeed", s.rotateSpeed);
            Positive(problems, at + "attackCD", s.attackCD);
            if (s.attackTrigger < 0f || s.attackTrigger >= s.attackCD)
                problems.Add((at + "attackTrigger", "must lie between 0 and attackCD, is " + s.attackTrigger.ToString(CultureInfo.InvariantCulture)));
            if (s.attackAnimTime < 0f) problems.Add((at + "attackAnimTime", "must not be negative"));
            if (s.counters == null) problems.Add((at + "counters", "must be a list (it may be empty)"));
        }
        for (int t = (int)SoldierType.footman; t <= (int)SoldierType.catapult; t++)
            if (Find(t) == null)
                problems.Add(("soldiers", "no record with type " + t + " (" + (SoldierType)t + ")"));
    }

    private static void Positive(List<(string, string)> problems, string field, float value)
    {
        // Written as a negated comparison so NaN is reported too; a test for value <= 0 would let
        // it through.
        if (!(value > 0f)) problems.Add((field, "must be above 0, is " + value.ToString(CultureInfo.InvariantCulture)));
    }
}
