using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Makes at a battle's start what its shots and hits will use, so the battle itself makes nothing: a shooter
/// has at most one projectile in flight (it re-arms when the shot lands or is lost), so each projectile's pool gets as
/// many idle ones as there are shooters of it; and each hit effect as many as there are warriors making it.</summary>
internal static class BattleReserve
{
    public static void For(Scene scene, List<AttackController> players, List<AttackController> enemies)
    {
        var shots = new Dictionary<ObjectTemplate, int>();
        int hits = 0, blasts = 0;
        foreach (var team in new[] { players, enemies })
            foreach (var w in team)
            {
                switch (w.weaponBase)
                {
                    case Shooter { bulletObj: { Pooled: true } shot }:
                        shots[shot] = shots.GetValueOrDefault(shot) + 1;
                        if (shot.Prototype.GetComponent<RocketShoot>() != null) blasts++;
                        else hits++;
                        break;
                    case StickAttack:
                        hits++;
                        break;
                }
            }
        foreach (var (shot, count) in shots) scene.Reserve(shot, count);
        ParticleSpawner.instance?.Reserve(ParticleTypes.BulletHitFX, hits);
        ParticleSpawner.instance?.Reserve(ParticleTypes.RocketFX, blasts);
    }
}
