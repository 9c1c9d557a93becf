/*
 * Gives the login tests a known starting point and the means to move the SDK forward. The
 * constructor resets the static engine and SDK state, deletes the account store, starts capturing
 * the log, then installs the fakes and a recording listener. SDK results arrive through frames, so
 * tests call the SDK, step until the listener holds the expected number of results, and read the
 * records from it. That number counts from the fixture's creation, not from the last call.
 */
using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Login;

namespace Kolvex.Platform.Sdk.Tests.Login;

/// <summary>A fresh engine and login SDK over an empty account store, with a listener that records every result.</summary>
internal sealed class LoginSdkFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public LoginSdkFixture()
    {
        // The reset comes before the fakes and the listener are installed. Input and Renderer are
        // already built here, because property initialisers run before the constructor's body.
        Reset();
        DeleteStore();
        Log = Engine.Log.Capture();
        Engine.Application.Input = Input;
        Engine.Application.Renderer = Renderer;
        Listener = new SceneObject("LoginListener").AddComponent<RecordingListener>();
        LoginSdkPlugin.SetListener(Listener);
    }

    public ScriptedInput Input { get; } = new();

    public RecordingRenderer Renderer { get; } = new(1280, 1024);

    public RecordingListener Listener { get; }

    public LogCapture Log { get; }

    public static void DeleteStore()
    {
        // Removes the whole folder, so files set aside next to the store go with it.
        var folder = Path.GetDirectoryName(LoginSdkPlugin.AccountStorePath)!;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the SDK and steps until it reports its start.</summary>
    public void Start()
    {
        // Counting from the current total lets this be called again on a listener that already
        // holds results.
        var before = Listener.Results.Count;
        LoginSdkPlugin.Start();
        StepUntilResults(before + 1);
        Assert.Equal(LoginResults.InitSuccess, Listener.Results[^1].Name);
    }

    /// <summary>Steps frames until the listener holds <paramref name="count"/> results.</summary>
    public void StepUntilResults(int count)
    {
        // The limit is wall-clock time, not a number of frames, so a result that takes real time
        // to arrive can still come in.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        // Returns without stepping if enough results are already there, so a count that is too low
        // waits for nothing.
        while (Listener.Results.Count < count)
        {
            Assert.True(DateTime.UtcNow < deadline, $"timed out waiting for result {count}; had: {string.Join(", ", Listener.Results.Select(r => r.Name))}; log: {string.Join(" | ", Log.Entries.Select(e => e.Message))}");
            FrameLoop.Step(Frame);
        }
    }

    /// <summary>Presses the account page's button <paramref name="index"/> (top to bottom) with the pointer.</summary>
    public void Press(int index)
    {
        var page = AccountScreen.Ins.Page ?? throw new InvalidOperationException("no account page is up");
        // The layout is computed at the renderer's size so that the click lands on the button as
        // shown.
        var (_, buttons) = AccountScreen.Layout(page, Renderer.Width, Renderer.Height);
        var box = buttons[index];
        Input.Click(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2));
        FrameLoop.Step(Frame);
    }

    public void Dispose()
    {
        Log.Dispose();
        Reset();
    }

    private static void Reset()
    {
        Engine.Application.Reset();
        SdkStandIns.Reset();
    }
}

/// <summary>Records each result the SDK sends, with its record, in order.</summary>
internal sealed class RecordingListener : LoginSdkListener
{
    public List<(string Name, object? Record)> Results { get; } = [];

    protected override void onInitSuccess() => Results.Add((LoginResults.InitSuccess, null));

    protected override void onInitFailed(ErrorMsg message) => Results.Add((LoginResults.InitFailed, message));

    protected override void onLoginSuccess(UserInfo userInfo) => Results.Add((LoginResults.LoginSuccess, userInfo));

    protected override void onLoginFailed(ErrorMsg errMsg) => Results.Add((LoginResults.LoginFailed, errMsg));

    protected override void onLogoutSuccess() => Results.Add((LoginResults.LogoutSuccess, null));

    protected override void onBindUnbindUserFailed(BindUserInfo bindUserInfo) => Results.Add((LoginResults.BindUnbindUserFailed, bindUserInfo));

    protected override void onBindUnbindUserSuccess(BindUserInfo bindUserInfo) => Results.Add((LoginResults.BindUnbindUserSuccess, bindUserInfo));

    /// <summary>
    /// Name and message are joined into one string, "name:msg", as the record.
    /// </summary>
    protected override void onLoginTraceEvent(string name, string msg) => Results.Add((LoginResults.LoginTraceEvent, name + ":" + msg));

    /// <summary>
    /// Takes the latest result of that name and throws if there is none. The cast fails if T isn't
    /// the type recorded for it.
    /// </summary>
    public T Last<T>(string name) => (T)Results.Last(r => r.Name == name).Record!;
}
