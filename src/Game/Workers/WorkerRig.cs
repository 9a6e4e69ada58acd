using System.Numerics;
using Platform.Mathematics;
using Platform.Scene;

namespace Game.Workers;

/// <summary>
/// The joints of a worker figure, posed by the worker's animation clips: arms swing from the shoulders and legs from
/// the hips, each turning about its own x axis (positive angles swing the limb backwards).
/// </summary>
public sealed class WorkerRig : Component
{
    public Transform? Body;
    public Transform? Head;
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? LeftLeg;
    public Transform? RightLeg;

    /// <summary>Largest swing of a leg while walking, in degrees.</summary>
    public float LegSwing = 32f;

    /// <summary>Largest swing of an arm while walking empty-handed, in degrees.</summary>
    public float ArmSwing = 28f;

    /// <summary>Arms held out in front, carrying a brick (degrees about x; negative raises the arm forwards).</summary>
    public float CarryArmAngle = -75f;

    /// <summary>Walking: legs and arms swing in opposition once per pass of the clip.</summary>
    public void PoseWalk(float phase, bool carrying)
    {
        float s = MathF.Sin(phase * MathF.Tau);
        SetSwing(LeftLeg, s * LegSwing);
        SetSwing(RightLeg, -s * LegSwing);
        if (carrying)
        {
            float bob = s * 4f;
            SetSwing(LeftArm, CarryArmAngle + bob);
            SetSwing(RightArm, CarryArmAngle + bob);
        }
        else
        {
            SetSwing(LeftArm, -s * ArmSwing);
            SetSwing(RightArm, s * ArmSwing);
        }
        SetBodyLean(MathF.Abs(s) * 3f);
    }

    /// <summary>Standing: arms at rest, a slow breath in the body.</summary>
    public void PoseIdle(float phase)
    {
        SetSwing(LeftLeg, 0f);
        SetSwing(RightLeg, 0f);
        float breath = MathF.Sin(phase * MathF.Tau) * 3f;
        SetSwing(LeftArm, breath);
        SetSwing(RightArm, -breath);
        SetBodyLean(0f);
    }

    /// <summary>Bending to the box and taking a brick: the body leans in and the arms reach down, then come up to carry.</summary>
    public void PosePickUp(float t)
    {
        float reach = t < 0.6f ? Smooth(t / 0.6f) : 1f - Smooth((t - 0.6f) / 0.4f);
        SetBodyLean(reach * 30f);
        float arms = Lerp(0f, -50f, reach);
        arms = t >= 0.6f ? Lerp(CarryArmAngle, -50f, reach) : arms;
        SetSwing(LeftArm, arms);
        SetSwing(RightArm, arms);
        SetSwing(LeftLeg, 0f);
        SetSwing(RightLeg, 0f);
    }

    /// <summary>Throwing the brick up into place: the arms swing from the carry over the head.</summary>
    public void PosePlacing(float t)
    {
        float lift = Smooth(MathF.Min(t / 0.5f, 1f));
        float arms = Lerp(CarryArmAngle, -170f, lift);
        SetSwing(LeftArm, arms);
        SetSwing(RightArm, arms);
        SetBodyLean(-8f * lift);
        SetSwing(LeftLeg, 0f);
        SetSwing(RightLeg, 0f);
    }

    private static void SetSwing(Transform? limb, float degrees)
    {
        if (limb is not null)
        {
            limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * QuaternionUtil.Deg2Rad);
        }
    }

    private void SetBodyLean(float degrees) => SetSwing(Body, degrees);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
