using System.Runtime.CompilerServices;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Platform;

public sealed class WeakCacheTests
{
    private sealed class Made(int n)
    {
        public int N { get; } = n;
    }

    [Fact]
    public void A_value_is_shared_while_held_and_made_again_once_nothing_holds_it()
    {
        var cache = new WeakCache<string, Made>();
        var made = 0;
        Made Make(string _) => new(++made);

        var held = cache.GetOrAdd("a", Make);
        Assert.Same(held, cache.GetOrAdd("a", Make));
        Assert.Equal(1, made);
        GC.KeepAlive(held);

        LetGo(cache, Make);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(3, cache.GetOrAdd("b", Make).N);
    }

    // Asked and dropped in a frame of its own, so that nothing on this stack still holds the value.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LetGo(WeakCache<string, Made> cache, Func<string, Made> make) => Assert.Equal(2, cache.GetOrAdd("b", make).N);
}
