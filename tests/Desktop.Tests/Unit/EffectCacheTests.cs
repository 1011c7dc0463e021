/*
 * Checks which sound effects the cache keeps and which it lets go under a byte budget. Each test
 * builds a cache whose callbacks record what was made in _made and mark what was released, and
 * plays clips through Play. The cache learns which clips are still sounding from _inUse, which the
 * tests change by hand. Expected results follow from clip sizes set against the budget.
 */
using LetterParty.Desktop.Audio;
using LetterParty.Engine.Audio;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class EffectCacheTests
{
    private sealed class Effect(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public bool Released { get; set; }
    }

    private readonly List<Effect> _made = new();
    /// <summary>
    /// Compared by reference, so two clips with equal content would still count as different ones.
    /// </summary>
    private readonly HashSet<AudioClip> _inUse = new(ReferenceEqualityComparer.Instance);

    private EffectCache<Effect> Cache(long budget) => new(budget, clip =>
    {
        var effect = new Effect(clip);
        _made.Add(effect);
        return effect;
    }, effect =>
    {
        // The check sits in the release callback, so a double release fails whichever test causes
        // it.
        Assert.False(effect.Released, "an effect was let go twice");
        effect.Released = true;
    });

    /// <summary>
    /// The size passed in is the length of the sample data, which is what KeptBytes is expected to
    /// count.
    /// </summary>
    private static AudioClip Clip(string name, int bytes) => AudioClip.FromPcm16(name, new byte[bytes], 1, 22050);

    private Effect Play(EffectCache<Effect> cache, AudioClip clip) => cache.Get(clip, _inUse.Contains);

    [Fact]
    public void A_clip_played_again_reuses_its_effect()
    {
        var cache = Cache(1000);
        var click = Clip("click", 100);
        var first = Play(cache, click);
        Assert.Same(first, Play(cache, click));
        Assert.Single(_made);
        Assert.Equal(100, cache.KeptBytes);
    }

    /// <summary>
    /// The click and two tracks make 100 + 400 + 400 = 900 bytes. A third track would make 1300, so
    /// an earlier track has to go, which brings the total back to 900.
    /// </summary>
    [Fact]
    public void Video_tracks_played_one_after_another_stay_within_the_budget()
    {
        var cache = Cache(1000);
        var click = Clip("click", 100);
        for (int i = 0; i < 50; i++)
        {
            Play(cache, click);
            var track = Clip($"track {i}", 400);
            // A track is in use only while its own effect is fetched, so it may be let go from the
            // next track on.
            _inUse.Add(track);
            Play(cache, track);
            _inUse.Remove(track);
            Assert.True(cache.KeptBytes <= 1000, $"after {i + 1} tracks {cache.KeptBytes} bytes are kept");
        }
        // What went was let go, once each; what is kept was not.
        Assert.Equal(_made.Count - cache.Count, _made.Count(e => e.Released));
        Assert.All(_made.Where(e => !e.Released), e => Assert.True(cache.Contains(e.Clip)));
        // The click, played just before each track, is never the one played longest ago.
        Assert.True(cache.Contains(click));
        Assert.Single(_made, e => ReferenceEquals(e.Clip, click));
    }

    [Fact]
    public void Effects_of_clips_still_inUse_are_kept_even_over_the_budget()
    {
        var cache = Cache(1000);
        var music = Clip("loop", 900);
        _inUse.Add(music);
        var musicEffect = Play(cache, music);
        var next = Clip("next", 900);
        // Both clips stay, 900 + 900 = 1800 bytes: the loop is in use and the other has only just
        // been made.
        Play(cache, next);
        Assert.False(musicEffect.Released);
        Assert.True(cache.Contains(music));
        Assert.True(cache.Contains(next), "the effect just made was let go before it played");
        Assert.Equal(1800, cache.KeptBytes);

        // Once the loop stops, the next clip made brings the kept samples back under the budget.
        _inUse.Clear();
        // The third clip brings the total to 1900; letting the loop go leaves 900 + 100 = 1000.
        // Exactly the budget is allowed, so "next" stays.
        Play(cache, Clip("third", 100));
        Assert.True(musicEffect.Released);
        Assert.Equal(1000, cache.KeptBytes);
    }

    [Fact]
    public void A_clip_let_go_is_made_again_when_it_plays_later()
    {
        var cache = Cache(500);
        var a = Clip("a", 400);
        var first = Play(cache, a);
        // Two clips of 400 bytes do not fit into 500, so making b pushes out a, which is no longer
        // in use.
        Play(cache, Clip("b", 400));
        Assert.True(first.Released);
        var again = Play(cache, a);
        Assert.NotSame(first, again);
        Assert.False(again.Released);
    }

    [Fact]
    public void Clear_lets_every_effect_go()
    {
        // The five clips need only 500 bytes, so the budget releases none of them and Clear has
        // to.
        var cache = Cache(10_000);
        for (int i = 0; i < 5; i++) Play(cache, Clip($"c{i}", 100));
        cache.Clear();
        Assert.All(_made, e => Assert.True(e.Released));
        Assert.Equal(0, cache.Count);
        Assert.Equal(0, cache.KeptBytes);
    }
}
