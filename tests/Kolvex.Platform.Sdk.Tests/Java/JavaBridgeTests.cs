/*
 * Checks the simulated Java bridge from both sides: calls from C# into Java objects by method
 * name, and calls from Java back into a C# proxy. Failures on either side must surface as
 * JavaException with a message that names the cause. The simulated failure switch is static, so
 * disposal resets the SDK after each test.
 */
using Kolvex.Platform.Sdk.Java;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Tests.Java;

public sealed class JavaBridgeTests : IDisposable
{
    public void Dispose() => SdkStandIns.Reset();

    [Fact]
    public void ToolPlugin_IsMadeWithoutArguments_AndAnswersItsCallsByName()
    {
        var activity = new JavaClass(JavaBridge.PlayerClassName).GetStatic<JavaObject>(JavaBridge.CurrentActivityField);
        var plugin = new JavaObject("com.qn.androidtool.PluginInstance");

        plugin.CallStatic("SetHostActivity", activity);

        Assert.Equal(10, plugin.Call<int>("Add", 4, 6));
        var missing = Assert.Throws<JavaException>(() => plugin.Call("NoSuchMethod", 1));
        Assert.Contains("NoSuchMethod", missing.Message, StringComparison.Ordinal);
        Assert.Throws<JavaException>(() => new JavaObject("com.qn.androidtool.PluginInstance", "unexpected"));
    }

    [Fact]
    public void WithoutABridge_NoClassCanBeReached()
    {
        // Set before any Java object is made; Dispose clears it again.
        SdkSimulation.Failures = SdkFailures.NoBridge;

        Assert.False(JavaBridge.IsAvailable);
        var error = Assert.Throws<JavaException>(() => new JavaObject("com.qn.androidtool.PluginInstance"));
        Assert.Contains("no Java bridge", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Proxy_IsCalledByMethodName_AndItsErrorIsWrappedWithTheInterface()
    {
        var proxy = new Recorder();

        proxy.Invoke("OnClickButton", -1);

        Assert.Equal(-1, proxy.Last);
        // 99 makes the handler throw, and the wrapped message must carry both interface and method
        // name.
        var error = Assert.Throws<JavaException>(() => proxy.Invoke("OnClickButton", 99));
        Assert.Contains("test.Callback.OnClickButton", error.Message, StringComparison.Ordinal);
        Assert.Throws<JavaException>(() => proxy.Invoke("Missing"));
    }

    private sealed class Recorder() : JavaProxy("test.Callback")
    {
        public int Last { get; private set; }

        /// <summary>
        /// The throw happens before the assignment, so a failed call leaves Last as it was.
        /// </summary>
        public void OnClickButton(int index) => Last = index == 99 ? throw new InvalidOperationException("bad code") : index;
    }
}
