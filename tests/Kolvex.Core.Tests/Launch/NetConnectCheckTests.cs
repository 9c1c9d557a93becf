/*
 * Checks how the launch procedures AppUpdateCheck and NetConnectCheck behave with no network, a
 * local network or mobile data. The constructor starts a procedure manager with AppUpdateCheck as
 * its entry and installs a counting asset manager. Tests set Network.Reachability, step the frame
 * loop, and compare the tip messages that Hear collected with the expected list. Going on means
 * one BeginAssetUpdate call with AppUpdateCheck as the current procedure.
 */
using Kolvex.Core.Tests.Startup;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Launch;

public sealed class NetConnectCheckTests : IDisposable
{
    private readonly List<string> _messages = [];
    /// <summary>
    /// Filled by Hear in the order of its calls in the constructor. Dispose pairs this list with
    /// the event names by position, so both places must keep the same order.
    /// </summary>
    private readonly List<Action<object?>> _handlers = [];
    private readonly CountingAssetManager _assets;
    private readonly ProcedureManager _procedures;
    private ProcedureEvents.ShowTipData? _lastTip;

    public NetConnectCheckTests()
    {
        // Has to come first, so the scene objects and handlers made below belong to a freshly
        // reset engine.
        Kolvex.Engine.Application.Reset();
        Hear(ProcedureEvents.AOT_OpenTipView);
        Hear(ProcedureEvents.AOT_CloseTipView);
        Hear(ProcedureEvents.AOT_ShowTip);
        _assets = new SceneObject("Assets").AddComponent<CountingAssetManager>();
        _procedures = new SceneObject("Procedures").AddComponent<ProcedureManager>();
        // Procedures are given by full class name. Both are needed, since control passes between
        // them when the network is missing.
        _procedures.Procedures = [typeof(AppUpdateCheck).FullName!, typeof(NetConnectCheck).FullName!];
        _procedures.EntryProcedure = typeof(AppUpdateCheck).FullName!;
        GameManagerFixture.Create(m =>
        {
            // The private fields are named by string, so renaming one in GameManager is not caught
            // by the compiler.
            GameManagerFixture.Set(m, "_assetManager", _assets);
            GameManagerFixture.Set(m, "_procedureManager", _procedures);
        });
    }

    public void Dispose()
    {
        foreach (var (name, handler) in new[] { ProcedureEvents.AOT_OpenTipView, ProcedureEvents.AOT_CloseTipView, ProcedureEvents.AOT_ShowTip }.Zip(_handlers))
        {
            MessageDispatcher.UnRegister(name, handler);
        }

        Kolvex.Engine.Application.Reset();
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)] // mobile data at the start asks nothing
    public void Start_Reachable_BeginsUpdateAtOnce_NoTip(NetworkReachability reachability)
    {
        Network.Reachability = reachability;

        FrameLoop.Run(3);

        Assert.Empty(_messages);
        AssertWentOnToUpdate();
    }

    [Fact]
    public void NoNetwork_ThenLan_TipOpensShowsClosesAndUpdateBegins()
    {
        Network.Reachability = NetworkReachability.NotReachable;
        // Ten frames give a single open and a single tip: while the network stays away, the tip is
        // not sent again.
        FrameLoop.Run(10);

        Assert.Equal(0, _assets.Begun);
        // The text is MsgType/BtnType, so 0/3 is the no-network tip; the mobile question below is
        // 1/0.
        Assert.Equal([ProcedureEvents.AOT_OpenTipView, "AOT_ShowTip 0/3"], _messages);
        Assert.IsType<NetConnectCheck>(_procedures.CurrentProcedure);

        Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        FrameLoop.Step(1f / 60f);

        Assert.Equal([ProcedureEvents.AOT_OpenTipView, "AOT_ShowTip 0/3", ProcedureEvents.AOT_CloseTipView], _messages);
        AssertWentOnToUpdate();
    }

    [Fact]
    public void NoNetwork_ThenMobile_AsksEveryFrame_CancelShowsTip_ConfirmGoesOn()
    {
        LoseNetworkThenGoMobile();
        _messages.Clear();

        // Unlike the no-network tip, the mobile question is sent again in each frame until it is
        // answered: three frames, three messages.
        FrameLoop.Run(3);
        Assert.Equal(["AOT_ShowTip 1/0", "AOT_ShowTip 1/0", "AOT_ShowTip 1/0"], _messages);
        Assert.Equal(0, _assets.Begun);

        // Cancel shows the no-network tip for this frame; the next frame asks again.
        _messages.Clear();
        _lastTip!.Cancel!();
        FrameLoop.Step(1f / 60f);
        Assert.Equal(["AOT_ShowTip 0/3", "AOT_ShowTip 1/0"], _messages);

        _messages.Clear();
        var confirm = _lastTip!.Confirm!;
        // The button does its work inside the call: the tip closes and the update begins with no
        // frame in between.
        confirm();
        Assert.Equal([ProcedureEvents.AOT_CloseTipView], _messages);
        AssertWentOnToUpdate();
    }

    [Fact]
    public void MobileQuestion_ButtonsPressedAgainAfterGoingOn_DoNothing()
    {
        LoseNetworkThenGoMobile();
        FrameLoop.Step(1f / 60f);
        var tip = _lastTip!;
        // The delegates are copied out because the tip object is reused for later tips, so its
        // fields may not stay the same.
        var (confirm, cancel) = (tip.Confirm!, tip.Cancel!);

        confirm();
        _messages.Clear();
        // The first press has already gone on. A late second press must neither begin another
        // update nor bring the tip back.
        confirm();
        cancel();

        Assert.Equal(1, _assets.Begun);
        Assert.Empty(_messages);
    }

    [Fact]
    public void NoNetwork_TipPayloadIsOneObject_ReusedForEveryTip()
    {
        Network.Reachability = NetworkReachability.NotReachable;
        // Compares by reference, so two payload objects with equal contents would still count as
        // two.
        var payloads = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Collect(object? data) => payloads.Add(data!);
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, Collect);
        try
        {
            FrameLoop.Step(1f / 60f);
            Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
            // Together with the no-network tip this makes four messages, and they must all carry
            // the same object.
            FrameLoop.Run(3);
        }
        finally
        {
            MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, Collect);
        }

        Assert.Single(payloads);
    }

    /// <summary>One frame without a network, then mobile data: the next frame asks the mobile question.</summary>
    private static void LoseNetworkThenGoMobile()
    {
        Network.Reachability = NetworkReachability.NotReachable;
        FrameLoop.Step(1f / 60f);
        Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
    }

    /// <summary>
    /// Exactly 1 matters: 0 means the update has not begun, 2 that it was begun twice.
    /// </summary>
    private void AssertWentOnToUpdate()
    {
        Assert.Equal(1, _assets.Begun);
        Assert.IsType<AppUpdateCheck>(_procedures.CurrentProcedure);
    }

    private void Hear(string name)
    {
        Action<object?> handler = data =>
        {
            if (data is ProcedureEvents.ShowTipData tip)
            {
                _lastTip = tip;
                // The numbers are turned into text on receipt, because the payload object is
                // changed and sent again later; storing the object would make older entries show
                // the newest values.
                _messages.Add($"{name} {tip.MsgType}/{tip.BtnType}");
            }
            else
            {
                _messages.Add(name);
            }
        };
        _handlers.Add(handler);
        MessageDispatcher.Register(name, handler);
    }

    public sealed class CountingAssetManager : AssetManagerComponent
    {
        public int Begun { get; private set; }

        public override void BeginAssetUpdate() => Begun++;

        /// <summary>
        /// These tests only need to know that the update was begun; code that goes further and asks
        /// for the servant fails loudly.
        /// </summary>
        public override I_AssetServant GetServant() => throw new NotSupportedException();
    }
}
