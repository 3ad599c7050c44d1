using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// The in-game sprite tables: bears and leashed bears turned by each whole degree (359 entries, so
/// 359 degrees wraps to 0), and carrier cards flipped by 0 to 89 degrees. Filled from three atlases
/// by entry name when the container starts.
/// </summary>
public class SpriteContainer : Behaviour
{
    public static SpriteContainer? instance;

    static SpriteContainer()
    {
        Runtime.RegisterRunReset(static () => instance = null);
    }

    // Set by the scene.
    internal SpriteAtlas? bearAtlas;
    internal SpriteAtlas? bearLeashAtlas;
    internal SpriteAtlas? carrierCardAtlas;

    public Sprite?[] allBearSprites = new Sprite?[359];
    public Sprite?[] allBearLeashSprites = new Sprite?[359];
    public Sprite?[] allCarrierCardSprites = new Sprite?[90];

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        Fill(allBearSprites, bearAtlas, "bearAtlas_");
        Fill(allBearLeashSprites, bearLeashAtlas, "bearLeashAtlas_");
        Fill(allCarrierCardSprites, carrierCardAtlas, "card_y_atlas_");
    }

    private static void Fill(Sprite?[] table, SpriteAtlas? atlas, string prefix)
    {
        for (int i = 0; i < table.Length; i++)
            table[i] = atlas?.GetSprite(prefix + i.ToString(CultureInfo.InvariantCulture));
    }
}
