using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Engagement.Notifications;
using ScratchCards.Game.Engagement.Tutorial;
using ScratchCards.Game.Monetisation.Ads;
using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.Data;

namespace ScratchCards.Game.Tests.Engagement.Tutorial;

public sealed class UiNeedLogicTests
{
    [Fact]
    public void The_gate_opens_only_once_every_set_service_is_up_and_the_sheets_are_loaded()
    {
        using var sheets = new SheetFixture();
        var host = sheets.Host;
        var gate = AddGate(host, new NeededItems { save = true, csv = true, ads = true, notifications = true, tutorial = true });

        // Each service that comes up leaves the gate shut while any other is still missing.
        Spawn<RuntimeValues>(host);
        Spawn<AdsManager>(host);
        Spawn<TutorialManager>(host);
        Spawn<LocalNotificationsManager>(host);
        Spawn<SaveManager>(host);
        host.Step(10);
        Assert.False(gate.IsDone);

        Spawn<CsvLoadingManager>(host);
        host.StepUntil(() => gate.IsDone, 60, "Gate done");
        Assert.True(CsvLoadingManager.isReady);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_network_flags_wait_for_nothing_but_the_run_time_values(bool i_online, bool i_internet, bool i_tracking)
    {
        using var host = new TestHost();
        var gate = AddGate(host, new NeededItems { online = i_online, internet = i_internet, tracking = i_tracking });
        host.Step(5);
        Assert.False(gate.IsDone);

        Spawn<RuntimeValues>(host);
        host.StepUntil(() => gate.IsDone, 3, "Gate done");
    }

    [Fact]
    public void A_gate_that_goes_inactive_is_not_done_and_waits_again_when_it_comes_back()
    {
        using var host = new TestHost();
        Spawn<RuntimeValues>(host);
        var gate = AddGate(host, new NeededItems { runtimeValues = true });
        host.StepUntil(() => gate.IsDone, 5, "Gate done");

        gate.Node.SetActive(false);
        Assert.False(gate.IsDone);
        gate.Node.SetActive(true);
        Assert.False(gate.IsDone);
        host.StepUntil(() => gate.IsDone, 5, "Gate done again");

        gate.Enabled = false;
        host.Step(3);
        Assert.False(gate.IsDone);
    }

    [Fact]
    public void A_view_waits_for_the_gate_on_its_own_node_or_one_frame_without_one()
    {
        using var host = new TestHost();
        var gated = AddGate(host, new NeededItems()).Node.AddComponent<WaitingView>();
        var ungated = host.Runtime.Scenes.ActiveScene.Root.AddChild("plain").AddComponent<WaitingView>();
        host.Step(2); // the first frame starts both views; the ungated one goes on in the next

        Assert.True(ungated.Finished);
        Assert.False(gated.Finished);
        host.Step(3);
        Assert.False(gated.Finished);

        Spawn<RuntimeValues>(host);
        host.StepUntil(() => gated.Finished, 5, "Gated view started");
    }

    private static UiNeedLogic AddGate(TestHost i_host, NeededItems i_items)
    {
        var node = i_host.Runtime.Scenes.ActiveScene.Root.AddChild("gated");
        node.SetActive(false);
        var gate = node.AddComponent<UiNeedLogic>();
        gate.items = i_items;
        node.SetActive(true);
        return gate;
    }

    private static void Spawn<T>(TestHost i_host)
        where T : Component, new() =>
        i_host.Runtime.Scenes.ActiveScene.Root.AddChild(typeof(T).Name).AddComponent<T>();

    private sealed class WaitingView : Component
    {
        public bool Finished { get; private set; }

        protected override void Start() => StartTask(Enter());

        private IEnumerator Enter()
        {
            yield return UiNeedLogic.Wait(this);
            Finished = true;
        }
    }
}
