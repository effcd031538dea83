using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>The warriors' looks: the ladder each merge climbs, and the look fields of warriors.json.</summary>
public class WarriorLookTests
{
    static readonly IReadOnlyList<WarriorData> Ladder = Play.Shipped.Warriors;

    [Fact]
    public void Every_level_looks_a_step_up_from_the_one_below()
    {
        Assert.True(Ladder.Count >= 16);
        for (int i = 1; i < Ladder.Count; i++)
        {
            WarriorData below = Ladder[i - 1], w = Ladder[i];
            Assert.True(w.scale > below.scale, $"level {w.level} is no bigger than level {below.level}");
            // armour is only ever added on the way up
            Assert.True((w.armour & below.armour) == below.armour, $"level {w.level} loses armour that level {below.level} wears");
            Assert.True(w.glow >= below.glow, $"level {w.level} glows less than level {below.level}");
        }
        Assert.Equal(Ladder.Count, Ladder.Select(w => w.headgear).Distinct().Count());
        // the three weapon kinds in both halves of the ladder, so a merge can change a warrior's way of fighting at any height
        int half = Ladder.Count / 2;
        foreach (var part in new[] { Ladder.Take(half), Ladder.Skip(half) })
            Assert.Equal(new[] { WeaponKind.Stick, WeaponKind.Gun, WeaponKind.Rocket }, part.Select(w => w.weapon).Distinct().Order());
        // a tier colour and a glow mark the top of the ladder only
        Assert.All(Ladder.Take(half), w => Assert.True(w.accent == null && w.glow == 0, $"level {w.level} wears a tier colour"));
        Assert.NotNull(Ladder[^1].accent);
        Assert.True(Ladder[^1].glow > 0);
    }

    [Fact]
    public void A_tier_colour_is_worn_alike_by_both_teams_and_glows_where_the_level_glows()
    {
        var scene = Play.Shipped.Scene;
        var team = Materials(Ladder[0], scene.playerLook, scene.enemyLook);
        var top = Materials(Ladder[^1], scene.playerLook, scene.enemyLook);
        Rgba accent = Ladder[^1].accent.OrFail();

        // the team accent follows the team; the tier accent does not
        Assert.Contains(team.player, m => m.Color == scene.playerLook.trim);
        Assert.DoesNotContain(team.enemy, m => m.Color == scene.playerLook.trim);
        Assert.Contains(top.player, m => m.Color == accent && m.GetFloat("_Emission") == Ladder[^1].glow);
        Assert.Contains(top.enemy, m => m.Color == accent && m.GetFloat("_Emission") == Ladder[^1].glow);
        Assert.DoesNotContain(team.player, m => m.GetFloat("_Emission") > 0);
    }

    static (Material[] player, Material[] enemy) Materials(WarriorData w, TeamLook player, TeamLook enemy) =>
        (Body(TemplateBuilder.Warrior(w, player, true)), Body(TemplateBuilder.Warrior(w, enemy, false)));

    static Material[] Body(ObjectTemplate t) => Array.ConvertAll(t.Prototype.GetComponentInChildren<SkinnedMeshRenderer>().OrFail().Materials, m => m.OrFail());

    // the first level of the shipped file with one look field changed (field: its path)
    [Theory]
    [InlineData("levels[0].armour", "[\"Belt\", \"Belt\"]", "field 'levels[0].armour[1]': \"Belt\" is listed twice")]
    [InlineData("levels[0].armour", "[\"None\"]", "field 'levels[0].armour[0]': \"None\" is not a piece of armour")]
    [InlineData("levels[0].armour", "[\"Kilt\"]", "field 'levels[0].armour[0]': expected one of")]
    [InlineData("levels[0].armour", "\"Belt\"", "field 'levels[0].armour': expected an array")]
    [InlineData("levels[0].accent", "\"blue\"", "field 'levels[0].accent': expected a colour")]
    [InlineData("levels[0].glow", "-1", "field 'levels[0].glow': expected a number")]
    [InlineData("levels[0].headgear", "\"Sombrero\"", "field 'levels[0].headgear': expected one of")]
    public void A_broken_look_field_is_named(string field, string broken, string message)
    {
        using var dir = new TempDir();
        string json = Play.FileWith(GameContent.WarriorsFile, field, broken);
        var e = Assert.Throws<ContentException>(() => Play.ContentWith(dir.Path, GameContent.WarriorsFile, json));
        Assert.StartsWith("warriors.json: " + message, e.Message);
    }
}
