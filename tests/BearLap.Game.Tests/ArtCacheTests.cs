/*
 * Tests ArtCache, which runs a paint function for a key once and hands out the same sprite
 * afterwards. The first test holds a painter inside its function with two events while a second
 * thread asks for the same key; the second makes the first painting throw and checks that the
 * failure is not remembered.
 */
namespace BearLap.Game.Tests;

/// <summary>The picture cache that painting ahead on worker threads shares with the frame loop.</summary>
public class ArtCacheTests
{
    private static Sprite NewSprite() => Sprite.Create(new Texture2D(2, 2), 1f);

    [Fact]
    public async Task A_picture_asked_for_while_it_is_being_painted_is_waited_for_not_painted_again()
    {
        var cache = new ArtCache();
        int painted = 0;
        using var painting = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Signals that painting has begun and then blocks until release is set, so the test
        // decides how long the entry stays half done. The counter is interlocked because two
        // threads could enter if the cache failed to hold one back.
        Sprite Paint()
        {
            Interlocked.Increment(ref painted);
            painting.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return NewSprite();
        }
        var ahead = Task.Run(() => cache.Get("bear", Paint));
        // Without this wait the second request might arrive first, and the test would not show a
        // request meeting a painting in progress.
        Assert.True(painting.Wait(TimeSpan.FromSeconds(10)));
        var onUse = Task.Run(() => cache.Get("bear", Paint));
        // Gives the second task time to return early if it were going to; it must still be waiting
        // when checked.
        Thread.Sleep(50);
        Assert.False(onUse.IsCompleted);
        release.Set();
        // The limits of 10 s turn a deadlock in the cache into a failed test instead of a hung
        // run.
        var both = await Task.WhenAll(ahead, onUse).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Same(both[0], both[1]);
        Assert.Equal(1, painted);
        // By default the cache names the sprite after its key; the next test turns that off and
        // expects an empty name.
        Assert.Equal("bear", both[1].name);
    }

    [Fact]
    public void A_painting_that_failed_is_tried_again_on_the_next_request()
    {
        var cache = new ArtCache(nameAfterKey: false);
        int calls = 0;
        // The counter goes up before the choice, so call 1 throws and call 2 paints.
        Sprite FailOnce() => ++calls == 1 ? throw new InvalidOperationException("first paint fails") : NewSprite();
        Assert.Throws<InvalidOperationException>(() => cache.Get("card", FailOnce));
        var sprite = cache.Get("card", FailOnce);
        Assert.Same(sprite, cache.Get("card", FailOnce));
        // Three requests but two paint calls: the failed one, the retry, and then a hit that
        // paints nothing.
        Assert.Equal(2, calls);
        Assert.Equal("", sprite.name);
    }
}
