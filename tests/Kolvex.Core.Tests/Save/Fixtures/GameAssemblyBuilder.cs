using System.Reflection;
using System.Reflection.Emit;

namespace Kolvex.Core.Tests.Save.Fixtures;

/// <summary>Builds small in-memory game assemblies with handler classes, as the save component finds them by name.</summary>
internal static class GameAssemblyBuilder
{
    /// <summary>A loaded assembly named <paramref name="name"/> whose types are, in order: those <paramref name="define"/> adds.</summary>
    public static Assembly Build(string name, Action<ModuleBuilder> define)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(name), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule(name);
        define(module);
        return assembly;
    }

    /// <summary>A public class derived from <paramref name="baseType"/> with a public parameterless constructor.</summary>
    public static void Concrete(this ModuleBuilder module, string name, Type baseType)
    {
        var type = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Class, baseType);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        type.CreateType();
    }

    public static void Abstract(this ModuleBuilder module, string name, Type baseType)
    {
        var type = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Class | TypeAttributes.Abstract, baseType);
        type.DefineDefaultConstructor(MethodAttributes.Family);
        type.CreateType();
    }

    public static void Generic(this ModuleBuilder module, string name, Type baseType)
    {
        var type = module.DefineType(name + "`1", TypeAttributes.Public | TypeAttributes.Class | TypeAttributes.Abstract, baseType);
        type.DefineGenericParameters("TRecord");
        type.DefineDefaultConstructor(MethodAttributes.Family);
        type.CreateType();
    }

    /// <summary>A class whose only constructor takes an argument.</summary>
    public static void WithoutDefaultConstructor(this ModuleBuilder module, string name, Type baseType)
    {
        var type = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Class, baseType);
        var constructor = type.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, [typeof(int)]);
        var il = constructor.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, baseType.GetConstructor(Type.EmptyTypes)!);
        il.Emit(OpCodes.Ret);
        type.CreateType();
    }
}
