using System.Collections;
using System.Globalization;
using Core.Ads.Components;
using Core.Components;
using Ecs;
using Idle.Ads.Components;
using Idle.Components;
using Idle.Currencies.Components;
using Platform.Scenes;
using Platform.UI;
using Label = Platform.UI.Label;

namespace Idle.Ads;

/// <summary>
/// The popup of the rewarded offers: it opens on a coin offer or a no-money offer (the latter wins), and
/// answers it with <see cref="Reward"/> when the player presses watch, or <see cref="Skipped"/> when a coin
/// offer lapses after its 30 seconds or gives way to a no-money offer. A press in the frame the count-down
/// runs out is a press. It never shows an offer already answered or whose video is still playing; a skipped
/// no-money offer comes back after 30 seconds or at the next change of the wallet. The garden takes no touch
/// while it shows.
/// </summary>
public sealed class AdsOffer : SceneComponent
{
    public const string ShowClip = "Show Animation";
    public const string IdleClip = "Idle Offer Animation";
    public const string HideClip = "Hide Animation";

    /// <summary>Seconds of real time the show and the hide animations are given.</summary>
    public const float AnimationWait = 1.1f;

    /// <summary>Seconds a skipped no-money offer waits before it shows again, unless the wallet changes first.</summary>
    public const float NoMoneyRetry = 30f;

    EntityManager? manager;
    EntityQuery coinQuery = null!;
    EntityQuery noMoneyQuery = null!;
    EntityQuery skippedNoMoneyQuery = null!;
    EntityQuery walletChangedQuery = null!;
    Entity awaiting = Entity.Null;
    Entity marker = Entity.Null;
    double skippedSince = double.NaN;
    readonly List<Routine> routines = [];

    /// <summary>The reward line.</summary>
    public Label? coinsRewardText;

    /// <summary>Plays "Show Animation", "Idle Offer Animation" and "Hide Animation"; made here when the scene gives none.</summary>
    public Animation? animation;

    /// <summary>The watch button; pressing it calls <see cref="ShowRewardedVideo"/>.</summary>
    public Button? watchButton;

    /// <summary>The popup's own canvas: enabled means shown.</summary>
    public Canvas? canvas { get; private set; }

    /// <summary>The offer being shown.</summary>
    public Entity entity { get; private set; }

    public bool reward { get; private set; }

    public bool skip { get; private set; }

    public bool Shown => canvas is { Enabled: true };

    /// <summary>The watch button's handler.</summary>
    public void ShowRewardedVideo()
    {
        if (Shown) reward = true;
    }

    protected override void OnCreate()
    {
        canvas = SceneObject.GetPart<Canvas>();
        if (canvas is not null) canvas.Enabled = false;
        watchButton?.OnClick.Add(ShowRewardedVideo);
        if (animation is { Clips.Count: 0 }) animation.Clips.AddRange(DefaultClips());
        manager = World.DefaultGameObjectInjectionWorld?.EntityManager;
        if (manager is null)
        {
            Log.Warn($"{this}: no world to watch; no offer is shown");
            Enabled = false;
            return;
        }
        var unanswered = new[] { ComponentType.ReadOnly<Reward>(), typeof(Rewarded), typeof(Skipped) };
        coinQuery = manager.CreateEntityQuery(Query.All<AdsCoinOffer>().WithNone(unanswered));
        noMoneyQuery = manager.CreateEntityQuery(Query.All<AdsNoMoneyOffer>().WithNone(unanswered));
        skippedNoMoneyQuery = manager.CreateEntityQuery(Query.All<AdsNoMoneyOffer, Skipped>().WithNone<Rewarded>());
        walletChangedQuery = manager.CreateEntityQuery(Query.All<Inventory, Coin, Update>());
    }

    protected override void OnDestroy() => ReleaseMarker();

    protected override void OnUpdate()
    {
        if (canvas is null || manager is not { World.IsCreated: true } em) return;
        RetrySkippedNoMoney(em);
        if (canvas.Enabled) return;
        var coin = Showable(em, coinQuery);
        var noMoney = Showable(em, noMoneyQuery);
        if (coin == Entity.Null && noMoney == Entity.Null) return;

        canvas.Enabled = true;
        marker = em.CreateEntity(typeof(Exclusive));
        reward = false;
        skip = false;
        if (noMoney != Entity.Null)
        {
            // The no-money offer wins; a coin offer beside it lapses, as it would on its turning up.
            if (coin != Entity.Null) em.AddComponent<Skipped>(coin);
            entity = noMoney;
            SetText("<sprite=1>" + em.GetComponentData<Coin>(noMoney).value.ToString());
        }
        else
        {
            entity = coin;
            var minutes = em.HasComponent<Duration>(coin) ? em.GetComponentData<Duration>(coin).value / 60f : 0f;
            SetText(string.Format(CultureInfo.InvariantCulture, "<sprite=1>+{0}m", minutes));
            routines.Add(StartRoutine(CancelByNoMoney()));
            routines.Add(StartRoutine(Remain(em.HasComponent<Remain>(coin) ? em.GetComponentData<Remain>(coin).value : (float?)null)));
        }
        StartRoutine(Show());
    }

    // Neither the offer whose video plays nor one that is gone is shown.
    Entity Showable(EntityManager em, EntityQuery query)
    {
        if (awaiting != Entity.Null && (!em.Exists(awaiting) || em.HasComponent<Rewarded>(awaiting) || em.HasComponent<Skipped>(awaiting)))
            awaiting = Entity.Null;
        // Checked every frame: nothing is allocated while there is no offer.
        if (query.IsEmpty) return Entity.Null;
        foreach (var offer in query.ToEntityArray())
            if (offer != awaiting) return offer;
        return Entity.Null;
    }

    void RetrySkippedNoMoney(EntityManager em)
    {
        if (skippedNoMoneyQuery.IsEmpty)
        {
            skippedSince = double.NaN;
            return;
        }
        if (double.IsNaN(skippedSince)) skippedSince = Scene.Time;
        if (Scene.Time - skippedSince < NoMoneyRetry && walletChangedQuery.IsEmpty) return;
        foreach (var offer in skippedNoMoneyQuery.ToEntityArray()) em.RemoveComponent<Skipped>(offer);
        skippedSince = double.NaN;
    }

    IEnumerator Show()
    {
        animation?.Play(ShowClip);
        yield return new WaitForSeconds(AnimationWait);
        animation?.Play(IdleClip);
        while (!reward && !skip) yield return null;
        foreach (var routine in routines) routine.Stop();
        routines.Clear();
        if (manager is { World.IsCreated: true } em && em.Exists(entity))
        {
            if (reward)
            {
                em.AddComponent<Reward>(entity);
                awaiting = entity;
            }
            else em.AddComponent<Skipped>(entity);
        }
        ReleaseMarker();
        animation?.Play(HideClip);
        yield return new WaitForSeconds(AnimationWait);
        if (canvas is not null) canvas.Enabled = false;
    }

    IEnumerator Remain(float? seconds)
    {
        if (seconds is not { } left) yield break;
        while (true)
        {
            if (left <= 0f)
            {
                skip = true;
                yield break;
            }
            left -= Scene.DeltaTime;
            yield return null;
        }
    }

    IEnumerator CancelByNoMoney()
    {
        while (true)
        {
            if (!noMoneyQuery.IsEmpty)
            {
                skip = true;
                yield break;
            }
            yield return null;
        }
    }

    void ReleaseMarker()
    {
        if (marker != Entity.Null && manager is { World.IsCreated: true } em && em.Exists(marker)) em.DestroyEntity(marker);
        marker = Entity.Null;
    }

    void SetText(string text)
    {
        if (coinsRewardText is not null) coinsRewardText.Text = text;
    }

    static AnimationClip[] DefaultClips() =>
    [
        new(ShowClip, 0.35f, false,
            new AnimationTrack("Panel", AnimatedProperty.Scale, new Keyframe(0f, 0.6f), new Keyframe(0.25f, 1.06f), new Keyframe(0.35f, 1f)),
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.2f, 1f))),
        new(IdleClip, 1.2f, true,
            new AnimationTrack("Panel/Watch", AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.6f, 1.06f), new Keyframe(1.2f, 1f))),
        new(HideClip, 0.3f, false,
            new AnimationTrack("Panel", AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.3f, 0.6f)),
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.3f, 0f))),
    ];
}
