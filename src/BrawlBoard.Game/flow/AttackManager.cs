using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The battle referee: keeps both teams and the phase, picks opponents, keeps the team bars and ends the level.</summary>
/// <remarks>The teams and the health sums are made by the creation step; the scene builder sets the bar colours.</remarks>
[ExecutionOrder(-90)]
public sealed partial class AttackManager : Component
{
    public static AttackManager instance = null!;

    public List<AttackController> players = null!;
    public List<AttackController> enemies = null!;
    public GameStates gameStates;
    public float moveSpeed;
    public Rgba[] healthCols = null!;
    /// <summary>The effect a won level plays; none plays nothing.</summary>
    public ParticleSystem? completionFX;
    public float[] overAllHealth = null!;
    public float[] curHealth = null!;

    protected override void OnCreate()
    {
        instance = this;
        gameStates = GameStates.Merge;
        players = new List<AttackController>();
        enemies = new List<AttackController>();
        overAllHealth = new float[2];
        curHealth = new float[2];
    }

    /// <summary>Puts a warrior on its team's list (no duplicate check).</summary>
    public void AddAttacker(AttackController attacker) => (attacker.isPlayer ? players : enemies).Add(attacker);

    /// <summary>Takes a dead warrior off its list; in the battle, an emptied list ends the level.</summary>
    public void RemoveAttacker(AttackController attacker)
    {
        (attacker.isPlayer ? players : enemies).Remove(attacker);
        if (gameStates != GameStates.Attack) return;
        EndIfATeamIsGone();
    }

    void EndIfATeamIsGone()
    {
        if (players.Count == 0)
        {
            gameStates = GameStates.Lose;
            LevelCompleted(false);
        }
        else if (enemies.Count == 0)
        {
            gameStates = GameStates.Win;
            LevelCompleted(true);
        }
    }

    /// <summary>Opens the battle: drops warriors merged away, sums the starting health and shows the bars.</summary>
    /// <remarks>The teams are the warriors that stand when Fight is pressed, whatever else that frame did: a warrior
    /// still held is put back on its cell, one made this frame (a merge, a purchase) joins before its first frame,
    /// and the two a merge used up this frame, destroyed only at the frame's end, are left out.</remarks>
    public void StartFight()
    {
        MergeManager.instance?.PutBackHeld();
        StartWarriorsMadeThisFrame();
        players = players.FindAll(static w => w.Outlasts());
        enemies = enemies.FindAll(static w => w.Outlasts());
        foreach (var w in players)
        {
            w.StartFight();
            overAllHealth[0] += w.health;
        }
        foreach (var w in enemies)
        {
            w.StartFight();
            overAllHealth[1] += w.health;
        }
        BattleReserve.For(LiveScene, players, enemies);
        UIManager.instance.ShowHealthBar(true);
        UpdateHealth(false);
        UpdateHealth(true);
        // a battle with an empty side would never end: decide it at once, the player's side tested first
        EndIfATeamIsGone();
    }

    // their start step, which registers them and sets their health, would otherwise run only next frame
    void StartWarriorsMadeThisFrame()
    {
        var scene = LiveScene;
        var all = new List<AttackController>();
        scene.FindComponents(all);
        foreach (var w in all)
            if (!w.SceneObject.DestroyPending) scene.StartNow(w);
    }

    /// <summary>Recomputes one team's total health and its HUD bar.</summary>
    public void UpdateHealth(bool isPlayer)
    {
        int t = isPlayer ? 0 : 1;
        var list = isPlayer ? players : enemies;
        curHealth[t] = 0;
        for (int i = 0; i < list.Count; i++) curHealth[t] += list[i].health;
        // before the battle the totals are still zero; show an empty bar rather than 0/0
        float fill = overAllHealth[t] > 0 ? curHealth[t] / overAllHealth[t] : 0f;
        UIManager.instance.healthBar[t].FillAmount = fill;
    }

    void LevelCompleted(bool success)
    {
        UIManager.instance.ShowHealthBar(false);
        var winners = success ? players : enemies;
        for (int i = 0; i < winners.Count; i++) winners[i].Win();
        if (success)
        {
            if (completionFX.Exists()) completionFX.Play();
            GameManager.instance.levelNum = GameManager.NextLevel(GameManager.instance.levelNum);
            Prefs.SetInt("LevelNum", GameManager.instance.levelNum);
        }
        UIManager.instance.LevelCompleted(success);
        Sound.Play(success ? "win" : "lose");
    }

    /// <summary>The nearest opponent with health left, the earlier registered first at equal distance; or null.</summary>
    public AttackController? GetOpponent(AttackController attackCon)
    {
        Log.Debug(attackCon.isPlayer ? "True" : "False");
        var list = attackCon.isPlayer ? enemies : players;
        var from = attackCon.Transform.Position;
        // the first of a stable sort by distance: the nearest, the earlier registered on a tie
        AttackController? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!(c.health > 0)) continue;
            float d = c.GetDistance(from);
            if (best == null || d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }
}
