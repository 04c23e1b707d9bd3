using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Ai;

/// <summary>Answers whether the chase target is within attack range of the enemy's root; when it is, the enemy stops and turns toward it.</summary>
/// <remarks>The turn follows the stats' axis: about one axis it eases in (each frame covers frame time × look speed of the remaining angle); <see cref="EnemyStats.Axis.All"/> faces the target at once.</remarks>
public sealed class ShootDecision : Decision
{
    public override bool Decide(AIBrain controller)
    {
        var target = controller.chaseTarget;
        if (!Sight.Exists(target) || !target!.Object.ActiveInHierarchy) return false;
        if (Vector3.Distance(controller.Node.Position, target.Position) > controller.Stats.attackRange) return false;
        controller.Stop();
        DoLook(controller);
        return true;
    }

    public void DoLook(AIBrain controller)
    {
        var target = controller.chaseTarget!;
        var stats = controller.Stats;
        var self = controller.Node;
        switch (stats._axis)
        {
            case EnemyStats.Axis.X: LookAtCustomX(stats.lookSpeed, target, self); break;
            case EnemyStats.Axis.Y: LookAtCustomY(stats.lookSpeed, target, self); break;
            case EnemyStats.Axis.Z: LookAtCustomZ(stats.lookSpeed, target, self); break;
            default: self.LookAt(target.Position); break;
        }
    }

    /// <summary>Eases <paramref name="Self"/> toward the pitch (rotation about X) that looks at <paramref name="target"/>.</summary>
    public void LookAtCustomX(float Smoothvalue, SceneNode target, SceneNode Self) => EaseToward(Smoothvalue, target, Self, keep: 0);

    /// <summary>Eases <paramref name="Self"/> toward the yaw (rotation about Y) that looks at <paramref name="target"/>.</summary>
    public void LookAtCustomY(float Smoothvalue, SceneNode target, SceneNode Self) => EaseToward(Smoothvalue, target, Self, keep: 1);

    /// <summary>Eases <paramref name="Self"/> toward the roll (rotation about Z) of the look at <paramref name="target"/>.</summary>
    public void LookAtCustomZ(float Smoothvalue, SceneNode target, SceneNode Self) => EaseToward(Smoothvalue, target, Self, keep: 2);

    // The goal is the look rotation with only one axis component and w kept: a pure turn about that axis.
    static void EaseToward(float smooth, SceneNode target, SceneNode self, int keep)
    {
        var look = MathUtil.LookRotation(target.Position - self.Position);
        var goal = keep switch
        {
            0 => new Quaternion(look.X, 0, 0, look.W),
            1 => new Quaternion(0, look.Y, 0, look.W),
            _ => new Quaternion(0, 0, look.Z, look.W),
        };
        float length = goal.Length();
        goal = length > 1e-6f ? Quaternion.Normalize(goal) : Quaternion.Identity;
        self.Rotation = MathUtil.Slerp(self.Rotation, goal, self.Object.World.Clock.DeltaTime * smooth);
    }
}
