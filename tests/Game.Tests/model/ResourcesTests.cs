/*
 * Exercises the wallet arithmetic of Resources and of Reward, the wallet that accepts gold only.
 * Amounts go in through Add, either by resource name or as a whole second wallet, and are read
 * back through the fields, Get, the list, the dictionary or ToString. Sums stop at the limits of
 * the number type, and unknown names end in an exception. The tests build their own wallets, so
 * they can run in any order; only the failed lookup also needs a ModelScope, which collects the
 * reported text.
 */
using Idle;

namespace Game.Tests.Model;

public class ResourcesTests
{
    /// <summary>A full wallet stays full: the gain after a maxed balance saturates instead of wrapping.</summary>
    [Theory]
    [InlineData("hc", long.MaxValue, 4.0, long.MaxValue)]
    [InlineData("hc", long.MaxValue - 2, 10.0, long.MaxValue)]
    [InlineData("hc", long.MinValue + 1, -10.0, long.MinValue)]
    [InlineData("hc", 5, -3.0, 2)]
    public void Premium_currency_saturates_at_its_limits(string type, long start, double gain, long expected)
    {
        // Add changes the wallet in place, so each overload starts from its own. Both must clamp
        // alike: long.MaxValue - 2 plus 10 gives long.MaxValue, while 5 plus -3 gives a plain 2.
        var r = new Resources { HC = start };
        r.Add(type, gain);
        Assert.Equal(expected, r.HC);
        var w = new Resources { HC = start };
        w.Add(new Resources { HC = (long)gain });
        Assert.Equal(expected, w.HC);
    }

    [Theory]
    [InlineData("gold")]
    [InlineData("prestigegem")]
    public void A_maxed_balance_stays_finite(string type)
    {
        var r = new Resources { Gold = double.MaxValue, PrestigeGem = double.MaxValue };
        // Plain double addition of two maximum values gives infinity, so both overloads have to
        // cap the sum at double.MaxValue.
        r.Add(type, double.MaxValue);
        r.Add(new Resources { Gold = double.MaxValue, PrestigeGem = double.MaxValue });
        Assert.Equal(double.MaxValue, r.Get(type));
    }

    [Theory]
    [InlineData("gold", 2.5, 12.5, 0, 7)]
    [InlineData("prestigegem", 1.25, 10, 1.25, 7)]
    [InlineData("hc", 2.9, 10, 0, 9)]     // premium currency truncates toward zero
    [InlineData("hc", -2.9, 10, 0, 5)]
    [InlineData("hc", 0.99, 10, 0, 7)]
    public void Add_by_name(string type, double count, double gold, double gems, long hc)
    {
        var r = new Resources { Gold = 10, HC = 7 };
        // The hc gain loses its fraction before it is added: 2.9 turns 7 into 9, and -2.9 turns it
        // into 5, where rounding down would give 4.
        r.Add(type, count);
        Assert.Equal((gold, gems, hc), (r.Gold, r.PrestigeGem, r.HC));
    }

    [Theory]
    [InlineData("Gold")]
    [InlineData("mana")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_names_are_not_supported(string? type)
    {
        // Names match by exact case, so "Gold" is refused although "gold" works. For null the
        // concatenation adds nothing, leaving two spaces in the expected message.
        var e = Assert.Throws<NotSupportedException>(() => new Resources().Add(type!, 1));
        Assert.Equal("Type " + type + " is not supported", e.Message);
        var r = Assert.Throws<NotSupportedException>(() => new Reward().Add(type!, 1));
        Assert.Equal("Type " + type + " is not supported", r.Message);
    }

    [Fact]
    public void Reward_knows_only_gold()
    {
        Assert.Equal("Type hc is not supported", Assert.Throws<NotSupportedException>(() => new Reward().Add("hc", 1)).Message);
        var reward = new Reward { Gold = 40 };
        reward.Add("gold", 2);
        reward.Add(new Reward { Gold = 8 });
        Assert.Equal(50, reward.Gold);
        Assert.Equal("Gold 50", reward.ToString());
        Assert.Equal(50, reward.Get("gold"));
        Assert.Equal(new[] { new KeyValuePair<string, double>("gold", 50) }, reward.GetResourcesAsList());
    }

    [Fact]
    public void Reward_clone_and_multiply_give_new_wallets()
    {
        var reward = new Reward { Gold = 12 };

        Resources clone = reward.Clone();
        Resources scaled = reward.Multiply(2.5);

        Assert.Equal((12.0, 0.0, 0L), (clone.Gold, clone.PrestigeGem, clone.HC));
        Assert.Equal(30.0, scaled.Gold);
        // Changing the clone must leave the reward at 12, which proves that the two share no
        // balance.
        clone.Gold = 0;
        Assert.Equal(12, reward.Gold);
    }

    [Fact]
    public void Lists_maps_and_text_follow_the_resource_order()
    {
        var r = new Resources { Gold = 1.5, PrestigeGem = 2, HC = 3 };
        r.Add(new Resources { Gold = 1, PrestigeGem = 1, HC = 4 });

        // List and text share one order: gold, prestigegem, hc. The sums are 1.5 + 1, 2 + 1 and 3
        // + 4.
        Assert.Equal(new[] { "gold", "prestigegem", "hc" }, r.GetResourcesAsList().Select(p => p.Key));
        Assert.Equal(new[] { 2.5, 3, 7 }, r.GetResourcesAsList().Select(p => p.Value));
        Assert.Equal(7.0, r.GetResourcesAsDict()["hc"]);
        Assert.Equal(3.0, r.Get("prestigegem"));
        Assert.Equal("Gold 2.5 PrestigeGem 3 HC 7", r.ToString());
    }

    [Fact]
    public void Getting_an_unknown_name_reports_then_fails()
    {
        // The scope must be open before Get runs, because the lookup reports the name first and
        // only then throws.
        using var scope = new ModelScope();

        Assert.Throws<KeyNotFoundException>(() => new Resources().Get("Gold"));
        Assert.Equal(new[] { "Resource with name Gold not found in the list" }, scope.Reports);
    }
}
