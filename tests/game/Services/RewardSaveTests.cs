/*
 * Proves that a watched reward survives a save and is paid after the load. Two headless games run
 * one after the other over the same temporary home folder: the first notes the wallet, creates an
 * unpaid reward and saves, the second loads and must show the old balance plus the reward. The
 * folder is the only link between them, and it is deleted even when an assertion fails.
 */
using Core.Ads.Components;
using Core.Components;
using Ecs;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Ads.Components;
using Idle.Components;
using Idle.Currencies.Components;

namespace Game.Tests.Services;

/// <summary>A reward that was watched but not yet paid when the garden was saved, in the headless game.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class RewardSaveTests
{
    [Fact]
    public void A_rewarded_entity_saved_before_it_was_paid_is_paid_in_the_first_frame_after_the_load()
    {
        var home = Directory.CreateTempSubdirectory("garden-reward-").FullName;
        try
        {
            X3 before;
            // The block disposes the first game before the second one opens the same folder.
            using (var game = new HeadlessGame(home, []))
            {
                game.Step(3);
                var wallet = game.Em.CreateEntityQuery(Query.All<Inventory, Coin>()).GetSingletonEntity();
                before = game.Em.GetComponentData<Coin>(wallet).value;
                // The entity is built in the state it has after the video, with Rewarded and
                // without Reward, so no ad has to play here.
                var reward = game.Em.CreateEntity(typeof(Rewarded), typeof(Serializable), typeof(AdsNoMoneyOffer));
                game.Em.AddComponentData(reward, new Coin { value = X3.Parse("10.0K") });
                Assert.True(game.World.GetExistingSystem<Idle.Systems.SaveSystem>()!.Save());
            }
            using var again = new HeadlessGame(home, []);
            again.Step(3);
            var loaded = again.Em.CreateEntityQuery(Query.All<Inventory, Coin>()).GetSingletonEntity();
            Assert.Equal(before + X3.Parse("10.0K"), again.Em.GetComponentData<Coin>(loaded).value);
            Assert.Equal(0, again.Em.CreateEntityQuery(Query.All<AdsNoMoneyOffer>()).CalculateEntityCount());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
