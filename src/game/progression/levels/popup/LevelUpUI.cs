using System.Globalization;
using Core.Ads.Components;
using Core.Audios;
using Core.Components;
using Ecs;
using Idle.Ads.Components;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.UIs;
using Platform.Scenes;
using Platform.UI;

namespace Idle.Levels.UIs;

/// <summary>
/// The level-up popup over the blurred garden: one page per pending level reward, oldest first, with the level
/// it was earned for, its coins and gems and the species that level unlocks. A reward may be doubled once
/// through a rewarded video; collecting pays it into the wallet and turns to the next page, or closes.
/// </summary>
public sealed class LevelUpUI : SceneComponent, IPopup
{
    EntityManager? manager;
    EntityQuery levelQuery = null!;
    EntityQuery plantLevelsQuery = null!;
    EntityQuery expQuery = null!;
    EntityQuery x2Query = null!;
    EntityQuery answeredQuery = null!;
    EntityQuery pendingRequestQuery = null!;
    EntityQuery dirtyQuery = null!;
    Entity levelEntity;
    bool bound;
    bool showing;

    public LevelView? view;

    /// <summary>The popup's own canvas, active while it shows.</summary>
    public Canvas? canvas;

    public bool Showing => showing;

    protected override void OnCreate()
    {
        manager = World.DefaultGameObjectInjectionWorld?.EntityManager;
        if (manager is not null)
        {
            levelQuery = manager.CreateEntityQuery(Query.All<Level, Inventory>());
            plantLevelsQuery = manager.CreateEntityQuery(Query.All<Level, Int>().WithNone<Inventory>());
            expQuery = manager.CreateEntityQuery(Query.All<Exp, Inventory>());
            x2Query = manager.CreateEntityQuery(Query.All<Rewarded, X2>().WithNone<Coin, Gem>());
            answeredQuery = manager.CreateEntityQuery(Query.All<X2>().WithAny<Rewarded, Skipped>().WithNone<Coin, Gem>());
            // the ad system takes Reward off a request it has handed on; until answered, the request is X2 alone
            pendingRequestQuery = manager.CreateEntityQuery(Query.All<X2>().WithNone(typeof(Rewarded), typeof(Skipped), typeof(Coin), typeof(Gem)));
            dirtyQuery = manager.CreateEntityQuery(Query.All<Level, Inventory, LinkedEntity, Dirty>());
        }
        Hide();
    }

    public void Show()
    {
        if (manager is not { World.IsCreated: true } em || !levelQuery.TryGetSingletonEntity(out levelEntity)) return;
        Bind();
        var pending = em.HasComponent<LinkedEntity>(levelEntity) ? em.GetBuffer<LinkedEntity>(levelEntity).Length : 0;
        var level = em.GetComponentData<Level>(levelEntity).value;
        // the level the first pending reward was earned for, 0-based
        var earned = level - pending + 1;
        if (view?.levelLabel is { } label) label.Text = (earned + 1).ToString(CultureInfo.InvariantCulture);
        ShowUnlocked(em, earned);
        ShowX2(em);
        em.AddComponent<Dirty>(levelEntity);
        showing = true;
        canvas?.SceneObject.SetActive(true);
        Blur.Blur.Enable(Scene);
        AudioPlayer()?.Play((byte)Scriptables.Audio.UserLvLUP, false);
    }

    public void Hide()
    {
        showing = false;
        canvas?.SceneObject.SetActive(false);
        if (IsCreated) Blur.Blur.Disable(Scene);
    }

    protected override void OnUpdate()
    {
        if (manager is not { World.IsCreated: true } em) return;
        if (!showing)
        {
            // hidden with a reward pending, a watched video doubles it once the popup shows
            if (!answeredQuery.IsEmpty && GetZeroIndexed() is null && !HasPending(em)) em.DestroyEntity(answeredQuery);
            return;
        }
        if (!x2Query.IsEmpty) Double(em);
        // a skipped or failed video changes nothing; its answer is done with
        if (!answeredQuery.IsEmpty) em.DestroyEntity(answeredQuery);
        ShowX2(em);
        if (dirtyQuery.IsEmpty) return;
        var (coin, gem) = GetReward();
        if (view?.coinLabel is { } coinLabel)
        {
            coinLabel.SceneObject.SetActive(coin is not null);
            if (coin is { } c) coinLabel.Text = $"<sprite=1>{c}";
        }
        if (view?.gemLabel is { } gemLabel)
        {
            gemLabel.SceneObject.SetActive(gem is not null);
            if (gem is { } g) gemLabel.Text = $"<sprite=0>{g.ToString(CultureInfo.InvariantCulture)}";
        }
        foreach (var marked in dirtyQuery.ToEntityArray()) em.RemoveComponent<Dirty>(marked);
    }

    /// <summary>Asks for the video that doubles the current reward; nothing while one is asked or the reward is doubled.</summary>
    public void X2()
    {
        if (manager is not { World.IsCreated: true } em || !pendingRequestQuery.IsEmpty) return;
        if (GetZeroIndexed() is not { } reward || em.HasComponent<X2>(reward)) return;
        em.CreateEntity(typeof(Reward), typeof(X2));
        ShowX2(em);
    }

    /// <summary>Pays the first pending reward; shows the next one, or closes after the last.</summary>
    public void Collect()
    {
        if (manager is not { World.IsCreated: true } em || !levelQuery.TryGetSingletonEntity(out var level)) return;
        if (!em.HasComponent<LinkedEntity>(level) || em.GetBuffer<LinkedEntity>(level).Length == 0) return;
        using (var commands = new EntityCommandBuffer())
        {
            var (coin, gem) = GetReward();
            if (coin is { } c) Core.C.CreateEntity(commands, new CoinUpdate { value = c });
            if (gem is { } g) Core.C.CreateEntity(commands, new GemUpdate { value = g });
            var pending = em.GetBuffer<LinkedEntity>(level);
            var first = pending[0].value;
            pending.RemoveAt(0);
            if (em.Exists(first)) commands.DestroyEntity(first);
            if (pending.Length == 0) commands.RemoveComponent<LinkedEntity>(level);
            commands.Playback(em);
        }
        if (em.HasComponent<LinkedEntity>(level))
        {
            Show();
            return;
        }
        // nothing left to double: a request still in the air is answered and then dropped
        em.AddComponent<Dirty>(level);
        foreach (var exp in expQuery.ToEntityArray()) em.AddComponent<Dirty>(exp);
        showing = false;
        Idle.UiOf(em.World)?.Close(this);
    }

    /// <summary>The first pending reward's coins and gems, each absent when the reward has none.</summary>
    public (X3? Coin, int? Gem) GetReward()
    {
        if (manager is not { World.IsCreated: true } em || GetZeroIndexed() is not { } reward) return (null, null);
        X3? coin = em.HasComponent<Coin>(reward) ? em.GetComponentData<Coin>(reward).value : null;
        int? gem = em.HasComponent<Gem>(reward) ? em.GetComponentData<Gem>(reward).value : null;
        return (coin, gem);
    }

    /// <summary>The first pending reward, or none.</summary>
    public Entity? GetZeroIndexed()
    {
        if (manager is not { World.IsCreated: true } em || !em.Exists(levelEntity) || !em.HasComponent<LinkedEntity>(levelEntity)) return null;
        var pending = em.GetBuffer<LinkedEntity>(levelEntity);
        return pending.Length > 0 && em.Exists(pending[0].value) ? pending[0].value : null;
    }

    void Double(EntityManager em)
    {
        var reward = GetZeroIndexed();
        using var commands = new EntityCommandBuffer();
        foreach (var answer in x2Query.ToEntityArray()) commands.DestroyEntity(answer);
        if (reward is { } r && !em.HasComponent<X2>(r))
        {
            if (em.HasComponent<Coin>(r)) commands.SetComponent(r, new Coin { value = em.GetComponentData<Coin>(r).value * 2 });
            if (em.HasComponent<Gem>(r)) commands.SetComponent(r, new Gem { value = SaturatingDouble(em.GetComponentData<Gem>(r).value) });
            commands.AddComponent<X2>(r);
            commands.AddComponent<Dirty>(levelEntity);
        }
        commands.Playback(em);
    }

    bool HasPending(EntityManager em) =>
        levelQuery.TryGetSingletonEntity(out var level) && em.HasComponent<LinkedEntity>(level) && em.GetBuffer<LinkedEntity>(level).Length > 0;

    static int SaturatingDouble(int gems) => gems > int.MaxValue / 2 ? int.MaxValue : gems * 2;

    // Hidden for a doubled reward and while a video is asked for.
    void ShowX2(EntityManager em)
    {
        if (view?.x2 is not { } x2) return;
        var show = GetZeroIndexed() is { } reward && !em.HasComponent<X2>(reward) && pendingRequestQuery.IsEmpty;
        if (x2.SceneObject.Active != show) x2.SceneObject.SetActive(show);
    }

    void ShowUnlocked(EntityManager em, int level)
    {
        if (view is null) return;
        view.unlock?.SceneObject.SetActive(false);
        foreach (var slot in view.unlockedPlants) slot.SceneObject.SetActive(false);
        if (!plantLevelsQuery.TryGetSingletonEntity(out var table)) return;
        var unlock = em.GetBuffer<Int>(table);
        var sheet = Idle.SheetsOf(em.World);
        for (var species = 1; species < unlock.Length; species++)
        {
            if (unlock[species].value != level) continue;
            view.unlock?.SceneObject.SetActive(true);
            if (view.unlockedPlants.FirstOrDefault(s => !s.SceneObject.Active) is not { } slot) break;
            slot.SceneObject.SetActive(true);
            if (slot.icon is { } icon) icon.Sprite = sheet?.Plant(species, 0);
        }
    }

    void Bind()
    {
        if (bound || view is null) return;
        bound = true;
        view.x2?.OnClick.Add(() =>
        {
            AudioPlayer()?.Play((byte)Scriptables.Audio.Click, false);
            X2();
        });
        view.collect?.OnClick.Add(() =>
        {
            AudioPlayer()?.Play((byte)Scriptables.Audio.Click, false);
            Collect();
        });
    }

    Audio? AudioPlayer() => Scene.FindPart<Audio>(includeInactive: true);
}
