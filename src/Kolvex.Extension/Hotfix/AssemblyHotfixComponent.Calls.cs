using System.Reflection;

namespace Kolvex.Core;

public partial class AssemblyHotfixComponent
{
    /// <summary>
    /// Calls the public static method <paramref name="MethodName"/> of <paramref name="typeName"/> in the hot-update
    /// assembly with <paramref name="parameters"/>; among methods of that name the one whose parameters fit the
    /// arguments. No such type, method or fitting overload (or no assembly loaded yet): the error line, and the call
    /// returns. An exception the method throws reaches the caller as itself.
    /// </summary>
    public override void CallHotfix_StaticFunc(string typeName, string MethodName, object?[]? parameters)
    {
        var args = parameters ?? [];
        var type = typeName is null ? null : _hotfixAssembly?.GetType(typeName, throwOnError: false);
        var method = type is null ? null : PickMethod(type, MethodName, args);
        if (method is null)
        {
            KolvexLogger.Error("找不到方法 , typeName = " + typeName + " ,MethodName = " + MethodName);
            return;
        }

        method.Invoke(null, BindingFlags.DoNotWrapExceptions, binder: null, args, culture: null);
    }

    /// <summary>The public static method of that name whose parameters take the arguments; the most specific when several do.</summary>
    internal static MethodInfo? PickMethod(Type type, string name, object?[] args)
    {
        MethodInfo? best = null;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if (method.Name != name || method.ContainsGenericParameters || !Fits(method.GetParameters(), args))
            {
                continue;
            }

            if (best is null || IsMoreSpecific(method, best))
            {
                best = method;
            }
        }

        return best;
    }

    private static bool Fits(ParameterInfo[] parameters, object?[] args)
    {
        if (parameters.Length != args.Length)
        {
            return false;
        }

        for (var i = 0; i < args.Length; i++)
        {
            var type = parameters[i].ParameterType;
            if (type.IsByRef || type.IsPointer)
            {
                return false;
            }

            var fits = args[i] is null
                ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                : type.IsInstanceOfType(args[i]);
            if (!fits)
            {
                return false;
            }
        }

        return true;
    }

    // More specific: every parameter type of a can be passed where b's is asked, and not the other way round.
    private static bool IsMoreSpecific(MethodInfo a, MethodInfo b)
    {
        var pa = a.GetParameters();
        var pb = b.GetParameters();
        var aToB = true;
        var bToA = true;
        for (var i = 0; i < pa.Length; i++)
        {
            aToB &= pb[i].ParameterType.IsAssignableFrom(pa[i].ParameterType);
            bToA &= pa[i].ParameterType.IsAssignableFrom(pb[i].ParameterType);
        }

        return aToB && !bToA;
    }
}
