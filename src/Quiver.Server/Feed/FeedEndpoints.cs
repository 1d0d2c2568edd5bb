/*
 * Serves an XML feed and the three PNG pictures it links to, drawn in code. Map registers the
 * routes and sets up one lazy picture per image, so each is drawn on its first request and the
 * same bytes are reused afterwards. Promo and Banner paint on a Canvas, where later shapes cover
 * earlier ones, and return the finished PNG.
 */
using Quiver.Server.Pictures;

namespace Quiver.Server.Feed;

/// <summary>
/// A sample cross-promotion feed and its pictures, promoting made-up games of our own, so a game
/// pointed at this server (Feed:Host) shows the pop-up and the banner.
/// </summary>
public static class FeedEndpoints
{
    public const string FeedPath = "/brindlecap/QX.xml";

    public static void Map(WebApplication app)
    {
        var landscape = Lazy(() => Promo(1024, 576, "PEBBLE PIRATES", "SAIL THE SKY SEAS"));
        var portrait = Lazy(() => Promo(576, 1024, "PEBBLE PIRATES", "PLAY FREE"));
        var banner = Lazy(() => Banner());
        app.MapGet(FeedPath, (HttpRequest r) =>
        {
            // Picture links use the scheme and host of the request, so they lead back here under
            // the name the client reached the server by.
            string root = $"{r.Scheme}://{r.Host}";
            // The raw string drops the indentation of its closing quotes, which puts the XML
            // declaration at the very start, where parsers require it.
            return Results.Text($"""
                <?xml version="1.0" encoding="utf-8"?>
                <QX>
                  <g1 imagep="{root}/brindlecap/promo-portrait.png" imagel="{root}/brindlecap/promo-landscape.png" linkto="https://example.org/games/lantern-keeper" ratetext="" unlockmode="1" downloadnow="{root}/brindlecap/download-now.png" downloadnow_goto="https://example.org/games/lantern-keeper" />
                  <g3 imagep="{root}/brindlecap/promo-portrait.png" imagel="{root}/brindlecap/promo-landscape.png" linkto="https://example.org/games/pebble-pirates" ratetext="ENJOYING QUIVER? RATE IT AND GET A BOW" unlockmode="0" downloadnow="{root}/brindlecap/download-now.png" downloadnow_goto="https://example.org/games/pebble-pirates" />
                </QX>
                """, "application/xml");
        });
        app.MapGet("/brindlecap/promo-landscape.png", () => Results.File(landscape.Value, "image/png"));
        app.MapGet("/brindlecap/promo-portrait.png", () => Results.File(portrait.Value, "image/png"));
        app.MapGet("/brindlecap/download-now.png", () => Results.File(banner.Value, "image/png"));
    }

    /// <summary>
    /// One thread draws while others wait for its result. An exception from the drawing is kept too
    /// and thrown again on later requests.
    /// </summary>
    private static Lazy<byte[]> Lazy(Func<byte[]> make) => new(make, LazyThreadSafetyMode.ExecutionAndPublication);

    private static byte[] Promo(int w, int h, string title, string line)
    {
        var c = new Canvas(w, h);
        c.Gradient((40, 110, 190), (250, 200, 120));
        // The sea takes the bottom quarter: for 1024 × 576 it starts at row 432, and the hull,
        // from row 396, rests on it.
        c.Fill(0, h * 3 / 4, w, h, (30, 70, 120));
        c.Disc(w * 0.8f, h * 0.52f, Math.Min(w, h) * 0.09f, (255, 236, 150));
        // A little ship on the waves.
        c.Fill(w / 2 - w / 8, h * 3 / 4 - h / 16, w / 2 + w / 8, h * 3 / 4, (110, 60, 30));
        c.Fill(w / 2 - 4, h * 3 / 4 - h / 4, w / 2 + 4, h * 3 / 4 - h / 16, (80, 50, 30));
        c.Fill(w / 2 + 4, h * 3 / 4 - h / 4, w / 2 + w / 10, h * 3 / 4 - h / 9, (245, 245, 240));
        // Follows the shorter side, so 1024 × 576 and 576 × 1024 both give 9, with 4 for the
        // second line.
        int scale = Math.Max(2, Math.Min(w, h) / 60);
        c.Text(title, w / 2, h / 10, scale, (255, 255, 255));
        c.Text(line, w / 2, h / 10 + 10 * scale, Math.Max(1, scale / 2), (255, 250, 220));
        return c.ToPng();
    }

    private static byte[] Banner()
    {
        var c = new Canvas(600, 200);
        c.Gradient((255, 170, 40), (230, 90, 30));
        c.Text("DOWNLOAD NOW", 300, 50, 8, (255, 255, 255));
        c.Text("PEBBLE PIRATES", 300, 130, 4, (60, 30, 10));
        return c.ToPng();
    }
}
