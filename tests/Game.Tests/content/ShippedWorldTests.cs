using Game.Tests.battle;
using Idle;
using Idle.Server.Local;
using Idle.Ui;
using Idle.User;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Content;

/// <summary>
/// The world and texts the bundled game server serves must be readable by the client's own reader:
/// the two are written apart, so a renamed field or a wrong enum shows up here first.
/// </summary>
public class ShippedWorldTests
{
    private static string RepoFile(string relative) => Repo.File(relative);

    [Fact]
    public void ShippedWorldReadsAndPrepares()
    {
        World world = BattleWorldBuilder.Shipped();
        Assert.NotEmpty(world.Fights);
        Assert.NotEmpty(world.Units);
    }

    [Fact]
    public void ShippedTextsHaveEnglish()
    {
        var texts = JObject.Parse(File.ReadAllText(RepoFile("content/texts.json")));
        Assert.NotNull(texts["Languages"]);
        Assert.NotNull(texts["Translations"]);
    }
    [Fact]
    public void The_low_mana_offer_finds_its_ad_product_until_the_limit_is_reached()
    {
        World world = BattleWorldBuilder.Shipped();
        var product = ManaRechargeProduct.Find(world);
        Assert.NotNull(product);
        Assert.Equal(AdProductType.mana, product!.Type);
        Assert.False(product.Enabled);   // the shop must not list it
        Assert.True(product.LimitCount > 0 && product.LimitDuration > 0);
        Assert.Contains(world.AdsProductCatalogue.Values, a => a.Type == AdProductType.mana && a.Enabled);   // the shop still has its own

        var texts = (JObject)JObject.Parse(File.ReadAllText(RepoFile("content/texts.json")))["Translations"]!;
        Assert.NotNull(texts[product.Name]);
        Assert.NotNull(texts[product.Description]);

        var player = BattleWorldBuilder.NewPlayer(world);
        var helper = new Helper(() => player, () => world);
        for (int i = 0; i < product.LimitCount; i++)
        {
            Assert.True(helper.CanWatchAdProductAd(product));
            WatchAdProductRequestHandler.UpdateAdCounter(product, player);
        }
        Assert.False(helper.CanWatchAdProductAd(product));
    }
}
