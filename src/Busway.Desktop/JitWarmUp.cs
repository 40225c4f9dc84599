using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Raylib;
using Busway.Engine.Rendering;

namespace Busway.Desktop;

/// <summary>
/// Prepares every method of the game's assemblies on a background thread at start-up: loads
/// their types, binds the ahead-of-time code and compiles what has none. Otherwise the first
/// frames of each new screen (the first drive most of all) pay for it on the main thread.
/// Of the game only the menu's portraits are drawn here (pure pixel work); no other method body
/// or class constructor runs. The game's sounds are synthesised beside it.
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
        // the menu's portraits are drawn pixel by pixel: here, not while the menu builds
        _ = Scenes.ProfilePortraits.All;
        StartPath();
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

    /// <summary>
    /// The generic code the window's first frames run that has no ahead-of-time code: the
    /// runtime's own collections and spans over the engine's value types (and its vector types),
    /// which only the runtime's own image could hold. Compiled here, first, while the window
    /// opens; otherwise the first frames compile them one by one on the main thread.
    /// </summary>
    private static void StartPath()
    {
        // run, not only prepared: what the JIT would inline for its callers is compiled on a call
        var points = new List<Vector3>(4) { Vector3.One };
        var array = points.ToArray();
        _ = Array.IndexOf(array, Vector3.Zero) + Array.IndexOf(array, Vector3.One, 0, 1) + points.Count;
        _ = Vector3.Transform(points[0], Quaternion.Identity);
        _ = Vector4.Transform(points[0], Quaternion.Identity);
        _ = Vector4.Transform(Vector4.One, Quaternion.Identity);
        points.Clear();
        var indices = new List<ushort> { 1 };
        _ = indices.ToArray().Length + indices.Count;
        var quads = new List<(float, float, float, float)> { (0f, 0f, 0f, 0f) };
        _ = quads[0];
        quads.Clear();
        var advances = new Dictionary<int, float> { [1] = 1f };
        _ = advances.TryGetValue(1, out _);
        Array.Fill(new float[64], float.NaN);
        _ = float.MultiplyAddEstimate(1f, 1f, 1f) + double.MultiplyAddEstimate(1.0, 1.0, 1.0);
        _ = new ValueTuple<Vector2, Vector2>(Vector2.One, Vector2.One);
        // and prepared: the rest of their methods the first frames reach
        string[] lists = ["Add", "AddWithResize", "Grow", "GetNewCapacity", "set_Capacity", "get_Count", "get_Item", "ToArray", "Clear", ".ctor", ".cctor"];
        Prepare(typeof(List<Vector3>), lists);
        Prepare(typeof(List<ushort>), lists);
        Prepare(typeof(List<(float, float, float, float)>), lists);
        Prepare(typeof(Dictionary<int, float>), ".ctor", "set_Item", "TryInsert", "Initialize", "GetBucket", "Resize", "TryGetValue", "FindValue");
        Prepare(typeof(ValueTuple<Vector2, Vector2>), ".ctor");
        Prepare(typeof(Span<Vector2>), ".ctor");
        // the local record's reader
        var reader = new MessagePack.MessagePackReader(new ReadOnlyMemory<byte>([0x01]));
        _ = reader.ReadInt32();
        _ = new System.Buffers.ArrayBufferWriter<byte>(16);
        if (typeof(MessagePack.MessagePackReader).Assembly.GetType("MessagePack.SequenceReader`1") is { } sequence)
        {
            Prepare(sequence.MakeGenericType(typeof(byte)), "get_Remaining", "get_Length", "TryPeek", "Advance", "TryRead");
        }
        // the preferences' table, whose entries are the store's own
        if (typeof(Engine.Preferences.PreferenceStore).GetNestedType("Entry", BindingFlags.NonPublic) is { } entry)
        {
            Prepare(typeof(Dictionary<,>).MakeGenericType(typeof(string), entry), "ContainsKey", "FindValue", "TryGetValue", "set_Item");
        }
        PrepareGeneric(typeof(Array), "Empty", 0, typeof(Busway.Services.ADS));
        // the frame's draw lists, read as spans by every renderer
        foreach (var draw in new[] { typeof(CameraView), typeof(LampDraw), typeof(MeshDraw), typeof(ShadowDraw), typeof(TrailVertex), typeof(ParticleDraw), typeof(OverlayDraw), typeof(OverlayLine) })
        {
            var span = typeof(Span<>).MakeGenericType(draw);
            var readOnly = typeof(ReadOnlySpan<>).MakeGenericType(draw);
            Prepare(span, ".ctor", "op_Implicit");
            Prepare(readOnly, ".ctor");
            PrepareGeneric(typeof(MemoryExtensions), "AsSpan", 3, draw);
            PrepareGeneric(typeof(MemoryMarshal), "GetArrayDataReference", 1, draw);
        }
        Prepare(typeof(Nullable<Busway.Engine.Rendering.Color>), "get_Value");
    }

    /// <summary>Prepares the methods (or constructors) of <paramref name="type"/> with these names, every overload.</summary>
    private static void Prepare(Type type, params string[] names)
    {
        // a generic type's methods are compiled for its arguments only when they are named
        var arguments = type.IsGenericType ? Array.ConvertAll(type.GetGenericArguments(), t => t.TypeHandle) : null;
        foreach (var method in type.GetMethods(Declared))
        {
            if (Array.IndexOf(names, method.Name) >= 0)
            {
                Prepare(method, arguments);
            }
        }
        if (Array.IndexOf(names, ".ctor") >= 0)
        {
            foreach (var constructor in type.GetConstructors(Declared))
            {
                Prepare(constructor, arguments);
            }
        }
    }

    /// <summary>Prepares the generic method of that name and parameter count, made for <paramref name="argument"/>.</summary>
    private static void PrepareGeneric(Type type, string name, int parameters, Type argument)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.Name == name && method.IsGenericMethodDefinition && method.GetGenericArguments().Length == 1 && method.GetParameters().Length == parameters)
            {
                try
                {
                    var made = method.MakeGenericMethod(argument);
                    RuntimeHelpers.PrepareMethod(made.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException)
                {
                    // a constraint the argument does not meet: that one is compiled when it first runs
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

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? typeArguments = null)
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
            if (typeArguments is null)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, typeArguments);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a method that can't be prepared now is compiled when it first runs, as without the warm-up
        }
    }
}
