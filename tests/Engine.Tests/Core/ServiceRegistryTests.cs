/*
 * Checks how a registry keyed by type treats a second registration, a replacement, a removal and a
 * lazily made service. Each test builds its own registry and compares by reference, so an equal
 * but different object would fail.
 */
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Tests.Core;

public class ServiceRegistryTests
{
    private interface IClock { }
    private sealed class Clock : IClock { }

    [Fact]
    public void Registering_a_type_twice_is_an_error_that_names_it_and_keeps_the_first()
    {
        var services = new ServiceRegistry();
        var first = new Clock();
        services.Set<IClock>(first);
        var e = Assert.Throws<InvalidOperationException>(() => services.Set<IClock>(new Clock()));
        // The type's full name in the message tells the caller which registration clashed.
        Assert.Contains(typeof(IClock).FullName!, e.Message);
        Assert.Same(first, services.Get<IClock>());
    }

    [Fact]
    public void Replace_swaps_the_registered_one_and_registers_a_missing_one()
    {
        var services = new ServiceRegistry();
        var fake = new Clock();
        services.Replace<IClock>(fake);
        Assert.Same(fake, services.Get<IClock>());
        var other = new Clock();
        services.Replace<IClock>(other);
        Assert.Same(other, services.Get<IClock>());
    }

    [Fact]
    public void The_same_object_under_two_types_and_a_type_again_after_removal_are_allowed()
    {
        var services = new ServiceRegistry();
        var clock = new Clock();
        services.Set<IClock>(clock);
        // The type argument is inferred as Clock, so this is a second key for the same object, and
        // removing the IClock entry below leaves it in place.
        services.Set(clock);
        Assert.True(services.Remove<IClock>());
        services.Set<IClock>(new Clock());
        Assert.Same(clock, services.Get<Clock>());
    }

    [Fact]
    public void GetOrAdd_makes_the_service_once()
    {
        var services = new ServiceRegistry();
        int made = 0;
        var a = services.GetOrAdd(() => { made++; return new Clock(); });
        // The second factory must not run: made stays 1 and the first object comes back.
        var b = services.GetOrAdd(() => { made++; return new Clock(); });
        Assert.Same(a, b);
        Assert.Equal(1, made);
    }
}
