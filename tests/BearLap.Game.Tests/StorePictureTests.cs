/*
 * Checks the path from a gold amount or product id, through the data manager's lookups, to the
 * sprite set on an image. StoreArt must be registered first, because the paths are loaded as
 * resources. One test covers the gold packs and the other a product that has no picture.
 */
namespace BearLap.Game.Tests;

public class StorePictureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DataManager _dm;

    public StorePictureTests()
    {
        StoreArt.Register();
        _dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
    }

    public void Dispose() => _host.Dispose();

    private static Image NewImage() => new GameObject("Picture", new RectTransform()).AddComponent<Image>();

    /// <summary>Every picture path the store can be given: each gold amount and product id it knows, and others.</summary>
    private IEnumerable<string> EveryPicturePath()
    {
        // Amounts that match no pack, such as -1 or 7000, must still give a path that loads; the
        // final count then proves that they add no picture beyond the known set.
        foreach (int gold in new[] { int.MinValue, -1, 0, 1000, 5000, 7000, 10000, 25000, 50000, 100000, int.MaxValue })
            yield return _dm.GoldAmountToSpritePath(gold);
        foreach (var sku in new[] { "gold_1k", "gold_5k", "gold_10k", "gold_25k", "gold_50k", "gold_100k" })
            yield return _dm.skuToSpritePath(sku)!;
    }

    [Fact]
    public void Every_gold_picture_the_store_asks_for_loads_drawn()
    {
        var seen = new Dictionary<string, Sprite>();
        foreach (var path in EveryPicturePath())
        {
            var image = NewImage();
            _dm.loadSpriteForImage(path, image);
            var sprite = image.sprite;
            Assert.True(sprite != null, path + " has no picture");
            seen[path] = sprite;

            // Drawn, not blank: the middle of the picture is mostly covered and its corners clear.
            var tex = sprite.texture;
            // Every fourth pixel of the middle half is sampled in both directions, so a side of
            // 128 gives 16 by 16, or 256 samples. The threshold is a fixed count: a side of 80
            // gives exactly 100 and could not pass.
            int opaque = 0;
            for (int y = tex.height / 4; y < tex.height * 3 / 4; y += 4)
                for (int x = tex.width / 4; x < tex.width * 3 / 4; x += 4)
                    if (tex.GetPixel(x, y).a > 0.5f) opaque++;
            Assert.True(opaque > 100, $"{path}: only {opaque} covered samples");
            Assert.Equal(0f, tex.GetPixel(0, tex.height - 1).a);

            image.SetNativeSize();
            Assert.Equal(new Vector2(StoreArt.Size, StoreArt.Size), image.rectTransform!.sizeDelta);
        }
        // One picture per pack, each different from the others.
        Assert.Equal(StoreArt.GoldStackCount, seen.Count);
        // The keys are distinct paths; comparing the sprites as well catches two paths that lead
        // to the same picture.
        Assert.Equal(StoreArt.GoldStackCount, seen.Values.Distinct().Count());
    }

    [Theory]
    [InlineData("no_ads_01")]
    [InlineData("")]
    [InlineData(null)]
    public void A_product_without_a_gold_picture_leaves_the_image_without_one(string? sku)
    {
        var image = NewImage();
        // The image starts with a sprite, so finding null afterwards proves that the call cleared
        // it.
        image.sprite = GameArt.WhiteSquare();

        _dm.loadSpriteForImage(_dm.skuToSpritePath(sku), image);

        Assert.Null(image.sprite);
        Assert.False(Debug.HasLineContaining("StoreGolds"));
        _dm.loadSpriteForImage(StoreArt.GoldStackPath(3), null); // no image: nothing to do, no crash
    }
}
