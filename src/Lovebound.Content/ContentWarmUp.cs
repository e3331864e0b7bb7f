using System.Reflection;
using System.Runtime.CompilerServices;
using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content;

/// <summary>
/// Readies the code and the generated content of the levels on a background thread while the player
/// watches the splash and the menu, so the first level opens without waiting for them: every method of
/// the engine, the game and the content is compiled ahead of its first call, and every texture, sound and
/// mesh the content builds once per process (its lazily made static assets) is made. Both are safe to do
/// beside the main thread: compiling touches no game state, and each asset is a pure function of its
/// parameters made once behind its own lock. What the thread has not reached yet, the main thread simply
/// does itself when it gets there.
/// </summary>
public static class ContentWarmUp
{
    private static Thread? _thread;

    /// <summary>Starts the warm-up once per process; later calls do nothing.</summary>
    public static void Start()
    {
        if (_thread != null) return;
        // Her body is the largest thing a level makes; it is made on other cores from the start.
        Characters.GirlBody.Prewarm();
        _thread = new Thread(Run) { IsBackground = true, Name = "Content warm-up", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>True once the warm-up has gone through everything.</summary>
    public static bool Done { get; private set; }

    private static void Run()
    {
        Assembly[] assemblies = [typeof(World).Assembly, typeof(Enemy).Assembly, typeof(ContentWarmUp).Assembly];
        foreach (var asm in assemblies) Compile(asm);
        EngineWarmUp.Physics();
        foreach (var asm in assemblies) EngineWarmUp.Components(Types(asm));
        MakeAssets(typeof(ContentWarmUp).Assembly);
        // The physics step's hot loops are promoted only by calls made once compiling has calmed down.
        _later = new Timer(static _ =>
        {
            EngineWarmUp.PhysicsSteps();
            Done = true;
        }, null, 250, Timeout.Infinite);
    }

    private static Timer? _later;

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static void Compile(Assembly asm)
    {
        foreach (var type in Types(asm))
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(Declared))
                if (!m.IsAbstract && !m.ContainsGenericParameters) Prepare(m);
            foreach (var c in type.GetConstructors(Declared & ~BindingFlags.Static)) Prepare(c);
        }
    }

    private static void Prepare(MethodBase m)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // Methods the runtime cannot compile on their own (interop stubs and the like) are compiled at their first call.
        }
    }

    private static void MakeAssets(Assembly asm)
    {
        foreach (var type in Types(asm))
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsGenericType || f.FieldType.GetGenericTypeDefinition() != typeof(Lazy<>)) continue;
                try
                {
                    var lazy = f.GetValue(null);
                    f.FieldType.GetProperty(nameof(Lazy<int>.Value))!.GetValue(lazy);
                }
                catch (TargetInvocationException)
                {
                    // An asset that fails to build fails the same way, with its log line, when the level asks for it.
                }
            }
        }
    }

    private static IEnumerable<Type> Types(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
