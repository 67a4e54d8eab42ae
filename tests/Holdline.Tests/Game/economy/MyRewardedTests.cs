/*
 * Builds small scenes holding only the advertising objects and one offer, and follows a reward
 * from ShowRewarded to whoever receives it. FakeAds holds each request open until the test calls
 * Watch, so the state before and after the advertisement can be checked apart. The first test
 * covers who is called and with which number, the second the diamonds paid and the button that
 * locks afterwards.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.economy;

/// <summary>The "FreeUse" call of an offer on a small scene of its own: who receives it, and with what.</summary>
public sealed class MyRewardedTests : HeadlessTest
{
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Keeps the argument of each call, so one comparison proves both the number of calls and
        /// the value passed.
        /// </summary>
        public readonly List<int> calls = [];

        public void FreeUse(int i) => calls.Add(i);
    }

    /// <summary>
    /// Has the same FreeUse method as the receiver, so its silence shows that the call stays on the
    /// target's object.
    /// </summary>
    private sealed class Bystander : Behaviour
    {
        public int calls;

        public void FreeUse(int i) => calls++;
    }

    private readonly FakeAds _ads;

    public MyRewardedTests()
    {
        // A new package for each test, so the list of requests starts empty.
        _ads = new FakeAds();
        AdMediation.device = _ads;
    }

    [Fact]
    public void One_watched_advertisement_rewards_every_receiver_on_the_target_s_object_and_nothing_else()
    {
        MyRewarded offer = null!;
        Receiver first = null!, second = null!;
        Bystander elsewhere = null!;
        Load(s =>
        {
            AdsBuilder.Build(s);
            var target = s.CreateObject("Target");
            first = target.AddComponent<Receiver>();
            second = target.AddComponent<Receiver>();
            // A child of the target is not reached: the call is no broadcast.
            elsewhere = s.CreateObject("Child", target.transform).AddComponent<Bystander>();
            offer = s.CreateObject("Offer").AddComponent<MyRewarded>();
            // Only the first receiver is named as target, yet the second is rewarded too, because
            // the call goes to the object and not to the one component.
            offer.target = first;
            offer.placement = "test";
            offer.i = 7;
        });
        Tick();

        offer.ShowRewarded();
        // Showing the offer pays nothing by itself; the reward waits for the end of the
        // advertisement.
        Assert.Empty(first.calls);
        _ads.Watch();

        Assert.Equal([7], first.calls);
        Assert.Equal([7], second.calls);
        Assert.Equal(0, elsewhere.calls);
        Assert.Equal("test", _ads.requests.Single().Placement);
    }

    [Fact]
    public void A_diamonds_offer_of_fifty_adds_fifty_and_then_waits_for_its_next_showing()
    {
        AddMoney offer = null!;
        Load(s =>
        {
            AdsBuilder.Build(s);
            var button = UiKit.Button(s, Canvas.Create(s, "Canvas").transform, "Offer", "+50", UiKit.Center, default, new(200f, 100f), UiKit.Go);
            offer = button.sceneObject.AddComponent<AddMoney>();
            offer.i = 50;
        });
        Tick();
        var button = offer.GetComponent<Button>()!;

        offer.ShowRewarded();
        _ads.Watch();

        Assert.Equal(50, MySceneManager.GetSecondMoney());
        Assert.False(button.interactable);
        // Switching the object off and on stands for the next showing, and that alone unlocks the
        // button.
        offer.sceneObject.SetActive(false);
        offer.sceneObject.SetActive(true);
        Assert.True(button.interactable);
    }
}
