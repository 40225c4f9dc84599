using System.Reflection;
using System.Runtime.CompilerServices;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Raylib;

namespace Busway.Desktop;

/// <summary>
/// Prepares every method of the game's assemblies on a background thread at start-up: loads
/// their types, binds the ahead-of-time code and compiles what has none. Otherwise the first
/// frames of each new screen (the first drive most of all) pay for it on the main thread.
/// Nothing of the game is run: no method body, no class constructor. The game's sounds are
/// synthesised beside it.
/// </summary>
internal static class JitWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <param name="soundsAfter">The sounds are made once this is done: their synthesis slows the first frames, and a drive makes its own beside its load anyway.</param>
    public static void Start(Task? soundsAfter)
    {
        // sounds and code on threads of their own: the first drive needs both
        new Thread(() =>
        {
            soundsAfter?.Wait();
            MakeSounds();
        })
        { IsBackground = true, Name = "Busway sound warm-up" }.Start();
        new Thread(Run) { IsBackground = true, Name = "Busway code warm-up" }.Start();
    }

    /// <summary>Synthesises every clip of the game's sound bank, which keeps them for the run; the first drive would make them on the main thread.</summary>
    private static void MakeSounds()
    {
        var bank = SoundBank.Load(Trako_TrakoProperties.SoundBankResource);
        foreach (var name in bank.Names.ToArray())
        {
            bank.Get(name);
        }
    }

    private static void Run()
    {
        // the game first: its drive is what the first switch runs
        var assemblies = new List<Assembly> { typeof(BuswayGame).Assembly, typeof(EngineState).Assembly, typeof(RaylibHost).Assembly };
        foreach (var name in typeof(EngineState).Assembly.GetReferencedAssemblies())
        {
            if (name.Name == "Aether.Physics2D")
            {
                assemblies.Add(Assembly.Load(name));
            }
        }
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters || type.IsInterface)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(Declared))
                {
                    Prepare(method);
                }
                foreach (var constructor in type.GetConstructors(Declared))
                {
                    Prepare(constructor);
                }
            }
        }
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }

    private static void Prepare(MethodBase method)
    {
        // no body of its own (abstract, runtime-provided) or a native call whose library must not load yet
        if (method.IsAbstract || method.ContainsGenericParameters
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
        {
            return;
        }
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a method that can't be prepared now is compiled when it first runs, as without the warm-up
        }
    }
}
