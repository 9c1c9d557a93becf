using Kolvex.Core;
using Kolvex.Testing.Code;

namespace Kolvex.Extension.Tests.Hotfix;

/// <summary>Small game assemblies compiled for the loader tests, each under a name of its own.</summary>
internal static class CodeFixtures
{
    public const string LaunchAddress = HotfixContract.HotfixLaunchDllPath;
    public const string HotfixAddress = "Assets/AssetsPackage/Code/Test.Hotfix.dll.bytes";

    /// <summary>A launch assembly with "GamePlay.LaunchHandler", which counts its creations in the static Created.</summary>
    public static byte[] Launch(string name) => AssemblyCompiler.Compile(name, """
        namespace GamePlay;
        public sealed class LaunchHandler : Kolvex.Engine.Behaviour
        {
            public static int Created;
            protected override void OnCreate() => Created++;
        }
        """);

    /// <summary>A launch assembly whose "GamePlay.LaunchHandler" registers for "OpenLoadingView" when created and counts what it hears in the static Heard.</summary>
    public static byte[] LaunchListening(string name) => AssemblyCompiler.Compile(name, """
        #nullable enable
        namespace GamePlay;
        public sealed class LaunchHandler : Kolvex.Engine.Behaviour
        {
            public static int Heard;
            private readonly System.Action<object?> _onOpen = _ => Heard++;
            protected override void OnCreate() => Kolvex.MessageDispatcher.Register("OpenLoadingView", _onOpen);
            protected override void OnDestroyed() => Kolvex.MessageDispatcher.UnRegister("OpenLoadingView", _onOpen);
        }
        """);

    /// <summary>A launch assembly without the launch handler.</summary>
    public static byte[] LaunchWithoutHandler(string name) => AssemblyCompiler.Compile(name, "namespace GamePlay; public sealed class SomethingElse {}");

    /// <summary>A hot-update assembly with overloads, a thrower and a recorder of the calls.</summary>
    public static byte[] Hotfix(string name) => AssemblyCompiler.Compile(name, """
        namespace Game;
        public class Calls
        {
            public static string Last = "";
            public static void Pick(int value) => Last = "int " + value;
            public static void Pick(string value) => Last = "string " + value;
            public static void Pick(object value) => Last = "object " + value;
            public static void Pick(string a, string b) => Last = "two " + a + b;
            public static void Nothing() => Last = "nothing";
            public static void Throw() => throw new System.InvalidOperationException("boom");
            public void Instance(string value) => Last = "instance " + value;
        }
        """);

    /// <summary>A metadata image: any assembly.</summary>
    public static byte[] Metadata(string name) => AssemblyCompiler.Compile(name, "public class M {}");
}
