using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Makes at a battle's start what its shots, hits and deaths will use, so the battle itself makes nothing: a
/// shooter has at most one projectile in flight (it re-arms when the shot lands or is lost), so each projectile's pool
/// gets as many idle ones as there are shooters of it; each hit effect as many as there are warriors making it; every
/// warrior's body its hurt flash's value; room for the routines of the hurt and the fallen; and the physics room for
/// the fallen to pile up (so it is called once the warriors' pick-up colliders are off).</summary>
internal static class BattleReserve
{
    // the share of all the battle's ragdoll parts a single heap of the fallen is given room for
    const int PileShare = 4;

    public static void For(Scene scene, List<AttackController> players, List<AttackController> enemies)
    {
        var shots = new Dictionary<ObjectTemplate, int>();
        int hits = 0, blasts = 0, parts = 0;
        foreach (var team in new[] { players, enemies })
            foreach (var w in team)
            {
                AttackManager.ReadyFlash(w.Transform);
                parts += w.rbs?.Length ?? 0;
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
        // the fallen lie where the crowds met: a heap at 200 a side holds some 400 parts, a seventh of them all, and
        // there are never as many contacts at once as there are parts
        scene.Service<PhysicsWorld>().MakeRoomForPiles(parts / PileShare, parts);
        // a warrior waits for at most two routines at once in a battle: its hurt flash and its fall to rest
        int warriors = players.Count + enemies.Count;
        scene.Routines.Reserve(scene.Routines.Count + 2 * warriors);
    }
}
