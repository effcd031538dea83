using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public sealed partial class AttackController
{
    /// <summary>Deals the weapon's power to the target at hitPt, then re-arms.</summary>
    public void DamageOpponent(Vector3 hitPt)
    {
        if (selTar.Exists()) selTar.Damage(weaponBase.power, hitPt);
        Reload();
    }

    /// <summary>Re-arms after an attack; a dead (or vanished) target sends the warrior back to chasing.</summary>
    public void Reload()
    {
        anim.SetBool("Attack", false);
        readyToAttack = true;
        if (!selTar.Exists() || selTar.health <= 0) attackState = AttackState.Chase;
    }

    /// <summary>Takes a hit in the battle: health drops (a negative power heals), the warrior flashes or dies.</summary>
    public void Damage(float power, Vector3 hitPt)
    {
        if (AttackManager.instance.gameStates != GameStates.Attack || health <= 0) return;
        health = Math.Clamp(health - power, 0, maxHealth);
        if (health > 0) StartRoutine(flash);
        else Die(hitPt);
        SetHealth();
    }

    void Die(Vector3 hitPt)
    {
        alive = false;
        var col = GetComponent<Collider>();
        if (col != null) col.Enabled = false;
        SwitchRB(true, hitPt);
        anim.Enabled = false;
        AttackManager.instance.RemoveAttacker(this);
        agent.Enabled = false;
        StartRoutine(layToRest);
    }

    /// <summary>Seconds a fallen body tumbles before it is laid to rest where it lies.</summary>
    const float RestAfter = 3f;

    // A body that has fallen stops taking part in the physics, so the dead do not pile up as work for the living.
    IEnumerator<Wait> LayToRest()
    {
        yield return Wait.Seconds(RestAfter);
        if (rbs == null) yield break;
        foreach (var rb in rbs)
        {
            if (!rb.Exists()) continue;
            rb.IsKinematic = true;
            rb.UseGravity = false;
            var part = rb.GetComponent<Collider>();
            if (part != null) part.Enabled = false;
        }
    }

    /// <summary>Speed, in units per second, at which a killing blow throws the top of the body away from the hit.</summary>
    const float FallPush = 5f;
    /// <summary>Speed with which every body part leaves the ground at the blow: enough to lift the feet off, not to float.</summary>
    const float FallLift = 0.3f;
    // height of the warrior's figure in its own size, which the push is measured against
    const float FigureHeight = 1.9f;

    // A body falls the moment it is hit, away from the hit point: each part is set moving at once, the higher parts
    // faster, so the body tips over backwards from its feet rather than rising as one piece.
    void SwitchRB(bool switchOn, Vector3 hitPt)
    {
        var p = Transform.Position;
        Vector3 n = Mathx.Normalize(new Vector3(hitPt.X - p.X, 0, hitPt.Z - p.Z));
        if (rbs == null) return;
        float height = FigureHeight * MathF.Max(Transform.LossyScale.Y, 0.01f);
        foreach (var rb in rbs)
        {
            // a passive ragdoll only follows the pose: its parts touch nothing until it takes over
            var part = rb.GetComponent<Collider>();
            if (part != null) part.Enabled = switchOn;
            rb.IsKinematic = !switchOn;
            rb.UseGravity = switchOn;
            if (!switchOn) continue;
            float up = Math.Clamp((rb.Transform.Position.Y - p.Y) / height, 0, 1);
            rb.AddForce(-n * (FallPush * up * up) + new Vector3(0, FallLift, 0), ForceMode.VelocityChange);
        }
    }

    void SetDir(AttackController target)
    {
        var p = Transform.Position;
        var t = target.Transform.Position;
        dir = Mathx.Normalize(new Vector3(t.X - p.X, 0, t.Z - p.Z));
        float a = MathF.Atan2(dir.Z, dir.X) * Mathx.Rad2Deg - 90;
        var wanted = Rotations.Yaw(-a);
        Transform.Rotation = RotateTowards(Transform.Rotation, wanted, 2);
    }

    /// <summary>Turns from toward by at most maxDegrees.</summary>
    internal static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float c = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        if (c > 0.999999f) return to;
        float angle = 2f * MathF.Acos(c) * Mathx.Rad2Deg;
        if (angle == 0) return to;
        return Rotations.SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    void SetDestination(AttackController target)
    {
        agent.Speed = AttackManager.instance.moveSpeed;
        agent.IsStopped = false;
        agent.StoppingDistance = range + target.girth;
        agent.SetDestination(target.Transform.Position);
        anim.SetBool("Run", true);
    }

    void SetHealth()
    {
        if (healthImg == null) return;
        AttackManager.instance.UpdateHealth(isPlayer);
        healthImg.FillAmount = maxHealth > 0 ? health / maxHealth : 0;
        if (health <= 0) ShowBar(false);
    }

    // the bar the health image fills, its fade and its rectangle, found once: the bars' late step asks every frame
    UIImage? barOf;
    Transform? bar;
    CanvasGroup? barGroup;
    UIRect? barRect;

    /// <summary>The bar the health image fills, with its fade and its rectangle; false when the image stands alone or
    /// the bar lacks either.</summary>
    internal bool BarParts([NotNullWhen(true)] out Transform? barTransform, [NotNullWhen(true)] out CanvasGroup? group,
        [NotNullWhen(true)] out UIRect? rect)
    {
        barTransform = healthImg.Transform.Parent;
        if (barTransform == null)
        {
            (group, rect) = (null, null);
            return false;
        }
        if (!ReferenceEquals(barOf, healthImg) || bar != barTransform || !Holds(barTransform, barGroup) || !Holds(barTransform, barRect))
        {
            (barOf, bar) = (null, null);
            barGroup = barTransform.SceneObject.GetComponent<CanvasGroup>();
            barRect = barTransform.SceneObject.GetComponent<UIRect>();
            if (barGroup != null && barRect != null) (barOf, bar) = (healthImg, barTransform);
        }
        (group, rect) = (barGroup, barRect);
        return group != null && rect != null;
    }

    static bool Holds(Transform on, Component? part) => part.Exists() && part.SceneObject == on.SceneObject;

    // the bar object the health image fills; an image standing alone has none to show or hide
    void ShowBar(bool show) => healthImg.Transform.Parent?.SceneObject.SetActive(show);

    void ShowLevelNum(bool show)
    {
        levelNumTxt.SceneObject.SetActive(show);
        levelNumTxt.Text = playerLvl.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowBar(!show);
    }

    internal void StartFight()
    {
        ShowLevelNum(false);
        // nothing picks a warrior in a battle: its pick-up collider stays off, out of the physics' work
        var col = GetComponent<Collider>();
        if (col != null) col.Enabled = false;
        agent.Enabled = true;
    }

    /// <summary>The warrior's team won: it stops, turns to face the camera and celebrates, its bar put away.</summary>
    internal void Win()
    {
        agent.Enabled = false;
        ShowBar(false);
        StartRoutine(ExtensionMethod.MoveObject(Transform, Transform.Position, Rotations.Yaw(180), 2, true, GameManager.instance.popCurve));
        anim.SetBool("Win", true);
    }
}
