namespace BearLap.Desktop;

/// <summary>
/// The demo's input: a click moves the ring there with a burst of dots and lights up the tile under it;
/// Space dims and restores the global light.
/// </summary>
internal sealed class DemoPointer : Behaviour
{
    public Transform? marker;
    public ParticleSystem? burst;
    public Light2D? light;
    public TextMesh? status;
    public readonly List<SpriteRenderer> tiles = new();

    protected override void Update()
    {
        var cam = Camera.main;
        // A press on the UI bar belongs to the UI, not to the world beneath it.
        if (cam != null && Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI)
        {
            var world = cam.ScreenToWorldPoint(Input.mousePosition);
            world.Z = 0;
            if (marker != null) marker.position = world;
            if (burst != null)
            {
                burst.transform.position = world;
                burst.Play();
            }
            foreach (var tile in tiles)
            {
                var p = tile.transform.position;
                var half = tile.drawnSize * 0.5f * tile.transform.lossyScale.X;
                if (MathF.Abs(world.X - p.X) > half.X || MathF.Abs(world.Y - p.Y) > half.Y) continue;
                bool lit = tile.transform.localScale.X < 1.1f;
                tile.transform.localScale = lit ? new Vector3(1.15f, 1.15f, 1) : Vector3.One;
                tile.sortingOrder += lit ? 100 : -100;
                tile.color = lit ? new Color(1.0f, 1.0f, 0.85f, 1f) : Color.white;
                if (status != null) status.text = $"Tile {tile.gameObject.name} {(lit ? "lit" : "back")}";
            }
        }
        if (light != null && Input.GetKeyDown(KeyCode.Space))
            light.intensity = light.intensity < 1f ? 1f : 0.4f;
    }
}
