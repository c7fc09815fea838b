using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Props;

/// <summary>
/// A light bar (level kind "lightBar"): turns its <see cref="CopLight"/>s and strobes the lights under
/// <see cref="LightParent"/>. The siren mode steps 0, 1, 2 once per frame; the strobes are on in modes 1
/// and 2 and off in 0 (on two frames, off one), and the cop lights turn in modes 1 and 2 at their own
/// rates, so both follow the frame rate.
/// </summary>
public sealed class LightManager : Behaviour
{
    public CopLight[] LightList = [];
    public float RotationsPerMinute = 50f;
    public float RotationsPerMinute2 = 70f;
    public int SirenMode;
    public Light[] Lights = [];
    public GameObject? LightParent;

    protected internal override void Start()
    {
        LightList = GameObject.GetComponentsInChildren<CopLight>(includeInactive: true);
        Lights = LightParent is null ? [] : LightParent.GetComponentsInChildren<Light>(includeInactive: true);
        SetLights(false);
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < LightList.Length; i++)
        {
            var light = LightList[i];
            if (!light.Rotation || light.IsDestroyed) continue;
            if (SirenMode == 1) light.Transform.Rotate(Vector3.UnitY, RotationsPerMinute * 6f * dt);
            else if (SirenMode == 2) light.Transform.Rotate(Vector3.UnitY, RotationsPerMinute2 * 6f * dt);
        }
        SirenMode = (SirenMode + 1) % 3;
        SetLights(SirenMode != 0);
    }

    private void SetLights(bool on)
    {
        for (int i = 0; i < Lights.Length; i++) Lights[i].Enabled = on;
    }
}
