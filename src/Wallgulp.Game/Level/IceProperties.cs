using Wallgulp.Game.Flow;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Game.Level;

/// <summary>One ice overlay part of the character: a clear mesh over the body that frosts over while the part is frozen.</summary>
/// <remarks>
/// When an object on the ice layer enters the part's trigger volume, the ice is used up and up to the level manager's
/// <c>healthAmount</c> parts that are not yet frozen freeze, the earliest in the body's list first. A part counts
/// toward the next hit's limit as soon as its frost starts, toward the body's death once its fade-in has finished.
/// Frozen parts hold while hits keep coming; once the hit window has been closed for <c>requiredIceTime</c> seconds
/// they all thaw together.
/// </remarks>
public sealed class IceProperties : Component, ITriggerReceiver
{
    /// <summary>Seconds a part takes to frost over.</summary>
    public const float FreezeSeconds = 1.5f;

    /// <summary>Seconds a part takes to frost over once the body is already full of ice.</summary>
    public const float OverfullFreezeSeconds = 0.05f;

    /// <summary>Seconds a part takes to thaw.</summary>
    public const float ThawSeconds = 1f;

    // Used where the scene has no level manager (the level manager's own defaults).
    const int DefaultHealthAmount = 4;
    const float DefaultRequiredIceTime = 10f;

    /// <summary>The part's renderer; its own material's alpha shows the ice (0 clear, 1 frozen).</summary>
    public SkinnedMeshRenderer? mr;

    /// <summary>Raised when a part starts to frost over (sounds and other reactions listen to it).</summary>
    public GameEvent? partFrozen;

    /// <summary>The part counts as frozen.</summary>
    [NotAuthored] public bool iced;

    /// <summary>Seconds frozen without a new hit.</summary>
    [NotAuthored] public float timer;

    Tween _fade;
    bool _reportedGap;
    bool _reportedNoBody;

    protected override void OnFirstFrame()
    {
        mr ??= GetComponent<SkinnedMeshRenderer>();
    }

    public void OnTriggerEntered(Collider other)
    {
        var ice = other.Owner;
        if (ice.Layer != Layers.Ice) return;
        var body = Body;
        var manager = Manager;
        if (body == null)
        {
            if (!_reportedNoBody) Log.Warning($"{this}: is not part of a character's body, so ice does nothing to it.");
            _reportedNoBody = true;
            return;
        }
        World.Services.Haptics.Pop();
        body.checkUpdate = true;
        if (manager != null) manager.inhit = true;
        var shatter = ice.GetComponent<IceShatter>();
        if (shatter != null) shatter.ShatterAndRemove();
        else ice.SetActive(false);

        int limit = manager?.healthAmount ?? DefaultHealthAmount;
        int k = 0;
        var parts = body.icePartsOrignal;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == null || !part.IsAlive)
            {
                if (!_reportedGap) Log.Warning($"{body}: its ice part list has an empty entry at position {i}; it is skipped.");
                _reportedGap = true;
                continue;
            }
            if (part.iced) continue;
            if (++k > limit) break;
            DoIced(part);
        }
    }

    /// <summary>Freezes <paramref name="iceProperties"/>: it counts as frozen at once and frosts over; once the frost is complete it joins the body's frozen parts and the body checks whether it bursts.</summary>
    /// <remarks>Any part may serve: the component it is called on is not used. A thaw still running on the part is stopped first.</remarks>
    public void DoIced(IceProperties? iceProperties)
    {
        var part = iceProperties;
        if (part == null || !part.IsAlive) return;
        var body = part.Body;
        part.iced = true;
        part._fade.Stop();
        int frozen = body?.iceParts.Count ?? 0;
        var look = part.Look;
        bool full = frozen >= GelkoProperties.ExplodingIceParts;
        var fade = look != null
            ? World.Tweens.FadeAlpha(look, 1f, full ? OverfullFreezeSeconds : FreezeSeconds)
            : World.Tweens.Animate(0f, 1f, full ? OverfullFreezeSeconds : FreezeSeconds, static _ => { }).TiedTo(part.Owner);
        part._fade = fade.WhenDone(full ? part.FrozenWhileFull : part.Frozen);
        part.partFrozen?.Raise();
    }

    /// <summary>Thaws this part: it fades clear over a second and then leaves the body's frozen parts.</summary>
    public void FadeOut()
    {
        _fade.Stop();
        var look = Look;
        var fade = look != null
            ? World.Tweens.FadeAlpha(look, 0f, ThawSeconds)
            : World.Tweens.Animate(1f, 0f, ThawSeconds, static _ => { }).TiedTo(Owner);
        _fade = fade.WhenDone(Thawed);
    }

    protected override void OnFrame()
    {
        if (!iced) return;
        timer += World.Clock.FrameDeltaTime;
        var manager = Manager;
        float hold = manager?.requiredIceTime ?? DefaultRequiredIceTime;
        if (timer > hold)
        {
            FadeOut();
            timer = 0;
            iced = false;
        }
        if (manager != null && manager.inhit) timer = 0;
    }

    /// <summary>The material whose alpha shows the ice: this renderer's own copy.</summary>
    Material? Look => mr != null && mr.IsAlive ? mr.OwnMaterial : null;

    /// <summary>The body this part belongs to: the one above it, else the level manager's.</summary>
    GelkoProperties? Body => _body is { IsAlive: true } b ? b : (_body = Owner.GetComponentInParent<GelkoProperties>() ?? Manager?.gelkoProperties);

    GelkoProperties? _body;

    LevelManager? Manager => LevelManager.Instance is { IsAlive: true } m && m.World == World ? m : null;

    void Frozen()
    {
        var body = Body;
        if (body == null) return;
        if (!body.iceParts.Contains(this)) body.iceParts.Add(this);
        body.CheckDeath();
    }

    void FrozenWhileFull() => Body?.CheckDeath();

    void Thawed() => Body?.iceParts.Remove(this);
}
