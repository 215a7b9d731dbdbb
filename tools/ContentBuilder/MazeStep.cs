/*
 * Turns a JSON description and a set of drawing routines into one PNG atlas and a JSON index of
 * where each sprite lies in it. Run reads the settings, then Build draws each sprite into its own
 * bitmap, hands the whole list to Write and disposes the bitmaps afterwards. The drawing methods
 * share only the tile size and the palette, both fixed at construction, and express their
 * measurements as fractions of the tile or sprite size, so a new tile size rescales the art.
 * Random details come from generators with fixed seeds, so a given sprite gets the same layout on
 * each run with the same runtime.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Draws the maze sprites of tools/art/maze.json into content/sprites/maze.png + maze.json: grass and the
/// 16 path tiles (one per neighbour mask, joining seamlessly: every arm meets the tile edge at the same
/// width and colours, and tile edges are extruded into the atlas gutter so filtering shows no seams),
/// trees, houses, targets, signposts, the address plate and the route dot.
/// </summary>
internal sealed class MazeStep
{
    /// <summary>
    /// Pixels kept free on each side of a sprite in the atlas, and also the number of rings Extrude
    /// fills. Write relies on both uses agreeing: neighbours lie 2 * Gutter apart, so the filled
    /// rings of two adjacent tiles touch but never overlap.
    /// </summary>
    private const int Gutter = 3;

    /// <summary>
    /// One sprite waiting to be packed. Name becomes its key in the JSON index, and Build owns
    /// Image and disposes it after Write. Extrude is set for the ground tiles, which are laid edge
    /// to edge; the other sprites keep a transparent gutter.
    /// </summary>
    private sealed record Piece(string Name, SKBitmap Image, bool Extrude);

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Palette keyed by the names under "colours" in the JSON. The lookup is case-sensitive.
    /// </summary>
    private readonly Dictionary<string, SKColor> colours;
    /// <summary>
    /// Side of one ground tile in pixels, from which the size of the other sprites is derived,
    /// apart from the fixed gutter.
    /// </summary>
    private readonly int tile;

    private MazeStep(int tilePixels, Dictionary<string, SKColor> palette)
    {
        tile = tilePixels;
        colours = palette;
    }

    /// <summary>
    /// Throws KeyNotFoundException for a name the palette lacks, so a colour missing from the JSON
    /// stops the build at the first sprite that asks for it.
    /// </summary>
    private SKColor C(string name) => colours[name];

    /// <summary>
    /// Entry point of the step. The parsed document has to stay open until Build returns, because
    /// Build goes on reading houses, targets and signposts from its root element.
    /// </summary>
    public static void Run()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Art, "maze.json")));
        var root = doc.RootElement;
        // GetProperty throws when a setting is absent, and ToDictionary throws when a colour name
        // occurs twice, so both mistakes end the run before anything is drawn.
        var step = new MazeStep(root.GetProperty("tilePixels").GetInt32(),
            root.GetProperty("colours").EnumerateObject().ToDictionary(p => p.Name, p => Gfx.Hex(p.Value.GetString()!)));
        step.Build(root, root.GetProperty("tileWorldSize").GetDouble());
    }

    /// <summary>
    /// The order in which pieces are added is the order in which Write places them, so inserting a
    /// sprite shifts the atlas position of those after it. Readers of the atlas must therefore take
    /// positions from the JSON index.
    /// </summary>
    private void Build(JsonElement root, double worldSize)
    {

        var pieces = new List<Piece>();
        for (var variant = 0; variant < 3; variant++)
        {
            pieces.Add(new Piece("grass_" + variant, Grass(variant), true));
        }

        // Each of the four sides is one bit, so masks 0 to 15 cover every combination; the number
        // in the sprite name is the mask itself.
        for (var mask = 0; mask < 16; mask++)
        {
            pieces.Add(new Piece("path_" + mask, PathTile(mask), true));
        }

        // The last argument of RoundTree is a seed that also decides on apples: 1 and 3 are odd
        // and get them, 0 and 2 do not. The big trees are drawn anew at their larger size instead
        // of being scaled up, which keeps their edges sharp.
        pieces.Add(new Piece("tree_round_0", RoundTree(tile * 1.25f, 0), false));
        pieces.Add(new Piece("tree_round_1", RoundTree(tile * 1.2f, 1), false));
        pieces.Add(new Piece("tree_pine", PineTree(tile * 1.3f), false));
        pieces.Add(new Piece("rock", Rock(tile * 1.1f), false));
        pieces.Add(new Piece("tree_big_0", RoundTree(tile * 2.3f, 2), false));
        pieces.Add(new Piece("tree_big_1", RoundTree(tile * 2.2f, 3), false));
        pieces.Add(new Piece("pine_big", PineTree(tile * 2.4f), false));
        // Both groups have the same layout: the property name becomes the sprite name, and its
        // object must hold icon, wall and roof. The name also selects the building's shape in
        // House.
        foreach (var group in new[] { "houses", "targets" })
        {
            foreach (var house in root.GetProperty(group).EnumerateObject())
            {
                var p = house.Value;
                pieces.Add(new Piece(house.Name, House(house.Name, p.GetProperty("icon").GetString()!, Gfx.Hex(p.GetProperty("wall").GetString()!), Gfx.Hex(p.GetProperty("roof").GetString()!)), false));
            }
        }

        // Signposts are plain name and picture pairs, not objects like the houses; the string goes
        // through to DrawPicture.
        foreach (var sign in root.GetProperty("signposts").EnumerateObject())
        {
            pieces.Add(new Piece(sign.Name, Signpost(sign.Value.GetString()!), false));
        }

        pieces.Add(new Piece("address_plate", AddressPlate(), false));
        pieces.Add(new Piece("trace_dot", TraceDot(), false));
        // Write has to finish before the images are disposed, since it copies their pixels and
        // also reads their sizes while serializing the index. The division yields how many pixels
        // cover one world unit, for example 128 / 2.0 = 64.
        Write(pieces, tile / worldSize);
        foreach (var piece in pieces)
        {
            piece.Image.Dispose();
        }
    }

    // ---- tiles ----

    private SKBitmap Grass(int variant)
    {
        var bmp = Gfx.NewBitmap(tile, tile);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(C("grass"));
        // Seeds 17, 48 and 79 for the three variants. The draws below come from one sequence, so
        // adding or reordering a call to Inner moves everything drawn after it.
        var rng = new Random(17 + variant * 31);
        using var dark = Gfx.Stroke(C("grassDark"), tile * 0.025f);
        dark.StrokeCap = SKStrokeCap.Round;
        using var light = Gfx.Fill(C("grassLight"));

        // Soft lighter patches and little tufts, kept away from the edges so the tiles join cleanly.
        for (var k = 0; k < 2; k++)
        {
            // Replaces the opaque colour with one of alpha 70 out of 255, so the patches only tint
            // the base green.
            light.Color = C("grassLight").WithAlpha(70);
            canvas.DrawOval(Inner(rng, 0.3f), Inner(rng, 0.3f), tile * 0.16f, tile * 0.1f, light);
        }

        // Higher variants are denser: 3, 4 or 5 tufts. Each tuft is three strokes fanning up from
        // one root, the middle one being the longest. The top margin in y is larger because the
        // blades grow upwards by up to 0.084 of a tile.
        for (var k = 0; k < 3 + variant; k++)
        {
            float x = Inner(rng, 0.15f), y = Inner(rng, 0.2f), s = tile * 0.07f;
            canvas.DrawLine(x, y, x - s * 0.6f, y - s, dark);
            canvas.DrawLine(x, y, x, y - s * 1.2f, dark);
            canvas.DrawLine(x, y, x + s * 0.6f, y - s, dark);
        }

        if (variant == 2)
        {
            DrawFlower(canvas, Inner(rng, 0.25f), Inner(rng, 0.25f), tile * 0.06f, Gfx.Hex("#FFFFFF"));
            DrawFlower(canvas, Inner(rng, 0.25f), Inner(rng, 0.25f), tile * 0.05f, Gfx.Hex("#FFD84D"));
        }

        return bmp;
    }

    /// <summary>
    /// Maps a random number in [0, 1) to a coordinate between margin and 1 - margin of the tile.
    /// With margin 0.3, a draw of 0.5 gives 0.3 + 0.5 * 0.4 = 0.5, the middle. The margin limits
    /// the centre only, so it must also leave room for the size of the mark.
    /// </summary>
    private float Inner(Random rng, float margin) => tile * (margin + (float)rng.NextDouble() * (1 - 2 * margin));

    /// <summary>
    /// Five petals sit on a circle of radius r, 72 degrees apart, and the middle is painted last to
    /// cover their inner ends. The flower reaches 1.75 r from its centre, as each petal has a
    /// radius of 0.75 r.
    /// </summary>
    private static void DrawFlower(SKCanvas canvas, float x, float y, float r, SKColor petals)
    {
        using var petal = Gfx.Fill(petals);
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.PI * 2 / 5;
            canvas.DrawCircle(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, r * 0.75f, petal);
        }

        using var middle = Gfx.Fill(Gfx.Hex("#F59F3D"));
        canvas.DrawCircle(x, y, r * 0.6f, middle);
    }

    /// <summary>
    /// A sandy path: a rounded middle and an arm towards every side in the mask. Arms run past the tile
    /// edge before clipping, so their outline stops exactly at the edge and the next tile goes on with it.
    /// </summary>
    private SKBitmap PathTile(int mask)
    {
        // The canvas stays transparent beside the path, so the ground drawn beneath the tile shows
        // there.
        var bmp = Gfx.NewBitmap(tile, tile);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        // The path is 0.62 of a tile wide and centred, so on each side it meets the edge between
        // 0.19 t and 0.81 t. Tiles join only because this width is the same for every mask.
        float t = tile, half = t / 2, w = t * 0.62f, over = t * 0.2f;
        using var shape = new SKPath();
        shape.AddRoundRect(new SKRect(half - w / 2, half - w / 2, half + w / 2, half + w / 2), w * 0.45f, w * 0.45f);
        var arms = new List<SKRect>();
        // Bit 1 opens the top, 2 the right, 4 the bottom and 8 the left. Mask 5 = 1 + 4 is thus a
        // straight vertical path, and mask 0 has no arms and leaves just the rounded middle. Each
        // arm starts at the centre line, so it always overlaps the middle shape.
        if ((mask & 1) != 0)
        {
            arms.Add(new SKRect(half - w / 2, -over, half + w / 2, half));
        }

        if ((mask & 2) != 0)
        {
            arms.Add(new SKRect(half, half - w / 2, t + over, half + w / 2));
        }

        if ((mask & 4) != 0)
        {
            arms.Add(new SKRect(half - w / 2, half, half + w / 2, t + over));
        }

        if ((mask & 8) != 0)
        {
            arms.Add(new SKRect(-over, half - w / 2, half, half + w / 2));
        }

        // The arms are merged into a single outline before stroking; stroked one by one, their
        // borders would show as lines across the middle of the path.
        var outline = shape;
        foreach (var arm in arms)
        {
            using var armPath = new SKPath();
            armPath.AddRect(arm);
            var joined = outline.Op(armPath, SKPathOp.Union);
            // Each union returns a new path, so the previous result is released here. The starting
            // shape is left out because its own using declaration disposes it.
            if (!ReferenceEquals(outline, shape))
            {
                outline.Dispose();
            }

            outline = joined;
        }

        // The stroke is centred on the outline and the fill then covers its inner half, leaving a
        // visible border of 0.045 t. The arm ends lie 0.2 t outside the canvas, further than that
        // border reaches, so no line closes off the tile edge.
        using var edge = Gfx.Stroke(C("pathEdge"), t * 0.09f);
        edge.StrokeJoin = SKStrokeJoin.Round;
        using var fill = Gfx.Fill(C("path"));
        canvas.DrawPath(outline, edge);
        canvas.DrawPath(outline, fill);

        // Pebbles on the sand: only in the middle square, so two tiles never cut one in half.
        using var pebble = Gfx.Fill(C("pathDot"));
        // Seeding by mask gives each path tile its own pebble layout. Offsets reach at most 0.5 *
        // 0.62 * 0.6 = 0.186 t from the centre.
        var rng = new Random(mask * 7 + 3);
        for (var k = 0; k < 3; k++)
        {
            canvas.DrawCircle(half + ((float)rng.NextDouble() - 0.5f) * w * 0.6f, half + ((float)rng.NextDouble() - 0.5f) * w * 0.6f, t * 0.03f, pebble);
        }

        // Releases the last union. With mask 0 the outline is still the starting shape, which is
        // disposed on return.
        if (!ReferenceEquals(outline, shape))
        {
            outline.Dispose();
        }

        return bmp;
    }

    // ---- trees and rocks ----

    private SKBitmap RoundTree(float size, int seed)
    {
        // The fractional size is cut to whole pixels once, and the measurements below use the cut
        // value so the drawing fits the bitmap.
        var s = (int)size;
        var bmp = Gfx.NewBitmap(s, s);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var rng = new Random(seed * 13 + 5);
        float c = s / 2f, r = s * 0.4f;
        using var shadow = Gfx.Fill(new SKColor(0, 0, 0, 45));
        canvas.DrawOval(c + s * 0.04f, c + s * 0.08f, r, r * 0.9f, shadow);
        using var trunk = Gfx.Fill(C("trunk"));
        canvas.DrawRoundRect(new SKRect(c - s * 0.06f, c + r * 0.4f, c + s * 0.06f, c + r * 1.05f), s * 0.03f, s * 0.03f, trunk);

        // A crown of overlapping round puffs with a darker rim and a light top.
        var puffs = new List<(float X, float Y, float R)> { (c, c - r * 0.1f, r * 0.72f) };
        // Six puffs surround the central one at steps of 60 degrees, each turned by up to 0.4
        // radians and between 0.42 r and 0.52 r in radius. This makes the crown irregular while
        // the puffs still overlap.
        for (var k = 0; k < 6; k++)
        {
            var a = k * MathF.PI * 2 / 6 + (float)rng.NextDouble() * 0.4f;
            puffs.Add((c + MathF.Cos(a) * r * 0.45f, c - r * 0.1f + MathF.Sin(a) * r * 0.42f, r * (0.42f + (float)rng.NextDouble() * 0.1f)));
        }

        using var rim = Gfx.Fill(C("leafDark"));
        // All the dark discs are drawn before any green one. The green pass then covers the rims
        // inside the crown, and only the outer silhouette keeps its dark border.
        foreach (var (x, y, pr) in puffs)
        {
            canvas.DrawCircle(x, y, pr + s * 0.025f, rim);
        }

        using var leaf = Gfx.Fill(C("leaf"));
        foreach (var (x, y, pr) in puffs)
        {
            canvas.DrawCircle(x, y, pr, leaf);
        }

        using var light = Gfx.Fill(C("leafLight"));
        canvas.DrawCircle(c - r * 0.25f, c - r * 0.35f, r * 0.28f, light);
        // Only odd seeds bear apples, at fixed places on the crown. They come last so that no leaf
        // covers them.
        if (seed % 2 == 1)
        {
            using var apple = Gfx.Fill(Gfx.Hex("#F25C54"));
            canvas.DrawCircle(c + r * 0.3f, c, r * 0.09f, apple);
            canvas.DrawCircle(c - r * 0.1f, c + r * 0.3f, r * 0.09f, apple);
            canvas.DrawCircle(c + r * 0.05f, c - r * 0.45f, r * 0.09f, apple);
        }

        return bmp;
    }

    /// <summary>
    /// Uses no random numbers, so the small and the big pine differ only in scale.
    /// </summary>
    private SKBitmap PineTree(float size)
    {
        var s = (int)size;
        var bmp = Gfx.NewBitmap(s, s);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        float c = s / 2f;
        using var shadow = Gfx.Fill(new SKColor(0, 0, 0, 45));
        canvas.DrawOval(c + s * 0.05f, s * 0.86f, s * 0.3f, s * 0.08f, shadow);
        using var trunk = Gfx.Fill(C("trunk"));
        canvas.DrawRect(new SKRect(c - s * 0.05f, s * 0.72f, c + s * 0.05f, s * 0.9f), trunk);
        using var dark = Gfx.Fill(C("pineDark"));
        using var green = Gfx.Fill(C("pine"));
        // Three tiers from top to bottom, each wider than the last: they span 0.06 to 0.42, 0.26
        // to 0.62 and 0.46 to 0.82 of the height. Each overlaps the one above by 0.16, and the
        // lower tier is painted over it. The last tier also hides the top of the trunk, which
        // starts at 0.72.
        for (var k = 0; k < 3; k++)
        {
            float top = s * (0.06f + k * 0.2f), bottom = s * (0.42f + k * 0.2f), half = s * (0.2f + k * 0.08f);
            using var layer = new SKPath();
            layer.MoveTo(c, top);
            layer.LineTo(c + half, bottom);
            // The control point below the base line makes the lower edge of the tier sag slightly
            // instead of running straight.
            layer.QuadTo(c, bottom + s * 0.05f, c - half, bottom);
            layer.Close();
            using var rim = Gfx.Stroke(C("pineDark"), s * 0.035f);
            rim.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(layer, rim);
            canvas.DrawPath(layer, green);
        }

        return bmp;
    }

    /// <summary>
    /// Takes fixed colours instead of palette entries, which is why it can be static. Two curves
    /// form the left side and top and then the right side, and Close adds the nearly flat base.
    /// </summary>
    private static SKBitmap Rock(float size)
    {
        var s = (int)size;
        var bmp = Gfx.NewBitmap(s, s);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        using var shape = new SKPath();
        shape.MoveTo(s * 0.15f, s * 0.75f);
        shape.CubicTo(s * 0.05f, s * 0.4f, s * 0.35f, s * 0.2f, s * 0.55f, s * 0.25f);
        shape.CubicTo(s * 0.85f, s * 0.3f, s * 0.95f, s * 0.6f, s * 0.85f, s * 0.78f);
        shape.Close();
        using var rim = Gfx.Stroke(Gfx.Hex("#6E7482"), s * 0.05f);
        rim.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(shape, rim);
        using var fill = Gfx.Fill(Gfx.Hex("#A9B0BD"));
        canvas.DrawPath(shape, fill);
        using var light = Gfx.Fill(Gfx.Hex("#CDD3DC"));
        canvas.DrawOval(s * 0.45f, s * 0.4f, s * 0.15f, s * 0.07f, light);
        return bmp;
    }

    // ---- houses, targets and signposts ----

    /// <summary>A house on a 3 x 3 tile footprint, its door on the bottom-centre tile where the path arrives.</summary>
    private SKBitmap House(string name, string icon, SKColor wall, SKColor roof)
    {
        // Three tiles a side, so the bottom-centre tile covers 0.333 to 0.667 across and 0.667 to
        // 1 down. The door, at 0.41 to 0.59 and 0.7 to 0.94, must stay inside that range to meet
        // the path.
        var s = tile * 3;
        var bmp = Gfx.NewBitmap(s, s);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var outline = C("outline");
        using var line = Gfx.Stroke(outline, s * 0.02f);
        line.StrokeJoin = SKStrokeJoin.Round;
        using var shadow = Gfx.Fill(new SKColor(0, 0, 0, 40));
        canvas.DrawOval(s * 0.52f, s * 0.93f, s * 0.42f, s * 0.06f, shadow);

        // The sprite name chooses the building: target_gnome is a mushroom, target_observatory has
        // a dome and any other name gets a gabled roof. Renaming one of these two in the JSON
        // silently turns it into an ordinary house.
        if (name == "target_gnome")
        {
            // A mushroom house: a spotted cap over a round stem with a door.
            using var stem = Gfx.Fill(wall);
            var stemRect = new SKRect(s * 0.28f, s * 0.42f, s * 0.72f, s * 0.94f);
            canvas.DrawRoundRect(stemRect, s * 0.12f, s * 0.12f, stem);
            canvas.DrawRoundRect(stemRect, s * 0.12f, s * 0.12f, line);
            using var cap = new SKPath();
            cap.MoveTo(s * 0.06f, s * 0.5f);
            cap.CubicTo(s * 0.06f, s * 0.05f, s * 0.94f, s * 0.05f, s * 0.94f, s * 0.5f);
            cap.Close();
            using var capFill = Gfx.Fill(roof);
            canvas.DrawPath(cap, capFill);
            canvas.DrawPath(cap, line);
            using var spot = Gfx.Fill(SKColors.White);
            canvas.DrawCircle(s * 0.3f, s * 0.3f, s * 0.06f, spot);
            canvas.DrawCircle(s * 0.55f, s * 0.2f, s * 0.05f, spot);
            canvas.DrawCircle(s * 0.74f, s * 0.36f, s * 0.06f, spot);
        }
        else
        {
            using var walls = Gfx.Fill(wall);
            var body = new SKRect(s * 0.14f, s * 0.42f, s * 0.86f, s * 0.94f);
            canvas.DrawRoundRect(body, s * 0.04f, s * 0.04f, walls);
            canvas.DrawRoundRect(body, s * 0.04f, s * 0.04f, line);
            using var roofPath = new SKPath();
            if (name == "target_observatory")
            {
                // Starting at 180 degrees and sweeping 180 traces the upper half of the oval, and
                // Close draws the flat base at its middle, 0.44 s. That lies just below the top of
                // the walls at 0.42 s, so no gap opens between them.
                roofPath.AddArc(new SKRect(s * 0.1f, s * 0.1f, s * 0.9f, s * 0.78f), 180, 180);
                roofPath.Close();
            }
            else
            {
                roofPath.MoveTo(s * 0.04f, s * 0.46f);
                roofPath.LineTo(s * 0.5f, s * 0.06f);
                roofPath.LineTo(s * 0.96f, s * 0.46f);
                roofPath.Close();
            }

            using var roofFill = Gfx.Fill(roof);
            canvas.DrawPath(roofPath, roofFill);
            canvas.DrawPath(roofPath, line);
            using var roofLight = Gfx.Stroke(Gfx.Lighter(roof, 0.35f), s * 0.025f);
            roofLight.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(s * 0.2f, s * 0.4f, s * 0.45f, s * 0.18f, roofLight);
        }

        // The door on the bottom-centre tile.
        using var door = Gfx.Fill(C("wood"));
        var doorRect = new SKRect(s * 0.41f, s * 0.7f, s * 0.59f, s * 0.94f);
        canvas.DrawRoundRect(doorRect, s * 0.08f, s * 0.08f, door);
        canvas.DrawRoundRect(doorRect, s * 0.08f, s * 0.08f, line);
        using var knob = Gfx.Fill(Gfx.Hex("#FFD84D"));
        canvas.DrawCircle(s * 0.55f, s * 0.83f, s * 0.015f, knob);

        // The animal (or picture) in a round window above the door.
        var windowCentre = name == "target_gnome" ? new SKPoint(s * 0.5f, s * 0.52f) : new SKPoint(s * 0.5f, s * 0.47f);
        var wr = s * 0.15f;
        using var glass = Gfx.Fill(C("cream"));
        canvas.DrawCircle(windowCentre, wr, glass);
        canvas.DrawCircle(windowCentre, wr, line);
        // The icon's square has a half side of 0.85 of the window radius, so a round icon keeps a
        // margin to the frame, while the corners of the square reach beyond the circle.
        Emoji.Shared.Draw(canvas, icon, new SKRect(windowCentre.X - wr * 0.85f, windowCentre.Y - wr * 0.85f, windowCentre.X + wr * 0.85f, windowCentre.Y + wr * 0.85f));
        return bmp;
    }

    private SKBitmap Signpost(string picture)
    {
        var w = (int)(tile * 1.3f);
        var h = (int)(tile * 1.6f);
        var bmp = Gfx.NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        using var line = Gfx.Stroke(C("outline"), w * 0.035f);
        using var shadow = Gfx.Fill(new SKColor(0, 0, 0, 40));
        canvas.DrawOval(w * 0.5f, h * 0.93f, w * 0.22f, h * 0.04f, shadow);
        using var post = Gfx.Fill(C("woodDark"));
        // The post starts at half the height and the plate, painted later, ends at 0.6, so the
        // plate hides the top of the post and the two look joined.
        var postRect = new SKRect(w * 0.44f, h * 0.5f, w * 0.56f, h * 0.94f);
        canvas.DrawRoundRect(postRect, w * 0.03f, w * 0.03f, post);
        canvas.DrawRoundRect(postRect, w * 0.03f, w * 0.03f, line);
        using var board = Gfx.Fill(C("cream"));
        var plate = new SKRect(w * 0.06f, h * 0.04f, w * 0.94f, h * 0.6f);
        using var rim = Gfx.Fill(C("wood"));
        // The wood colour fills the whole plate and the cream board then covers all but a border
        // of 0.07 w, which remains as the frame. Insets are taken from the width in both
        // directions to keep that frame even.
        canvas.DrawRoundRect(plate, w * 0.14f, w * 0.14f, rim);
        canvas.DrawRoundRect(plate, w * 0.14f, w * 0.14f, line);
        var inner = plate.Inflated(-w * 0.07f, -w * 0.07f);
        canvas.DrawRoundRect(inner, w * 0.1f, w * 0.1f, board);
        DrawPicture(canvas, picture, inner.Inflated(-w * 0.03f, -w * 0.03f));
        return bmp;
    }

    /// <summary>
    /// The exact text drawn:pine-cone selects the hand-drawn cone; any other string is passed on as
    /// an emoji.
    /// </summary>
    private static void DrawPicture(SKCanvas canvas, string picture, SKRect dest)
    {
        if (picture == "drawn:pine-cone")
        {
            DrawPineCone(canvas, dest);
        }
        else
        {
            // The picture area is wider than it is high, so the emoji gets the largest centred
            // square that fits and is not stretched.
            var side = Math.Min(dest.Width, dest.Height);
            Emoji.Shared.Draw(canvas, picture, new SKRect(dest.MidX - side / 2, dest.MidY - side / 2, dest.MidX + side / 2, dest.MidY + side / 2));
        }
    }

    /// <summary>A pine cone: an egg of overlapping brown scales, tip down, with a little twig.</summary>
    private static void DrawPineCone(SKCanvas canvas, SKRect dest)
    {
        float cx = dest.MidX, top = dest.Top + dest.Height * 0.12f, h = dest.Height * 0.82f, w = dest.Width * 0.52f;
        using var twig = Gfx.Stroke(Gfx.Hex("#6B4A2B"), dest.Width * 0.06f);
        twig.StrokeCap = SKStrokeCap.Round;
        canvas.DrawLine(cx, top, cx + w * 0.25f, dest.Top + dest.Height * 0.02f, twig);
        using var dark = Gfx.Fill(Gfx.Hex("#7A4B22"));
        using var scale = Gfx.Fill(Gfx.Hex("#B87434"));
        using var tip = Gfx.Fill(Gfx.Hex("#E0A060"));
        for (var row = 0; row < 5; row++)
        {
            var y = top + h * (0.1f + row * 0.18f);
            // Row widths are 0.55, 0.88, 0.92, 0.72 and 0.45 of w, which gives the egg shape. The
            // middle rows follow the distance from 1.6, for example row 3: 1 - 1.4 * 0.2 = 0.72;
            // the first and last rows are set by hand to round off the ends.
            var rowWidth = w * (row == 0 ? 0.55f : row == 4 ? 0.45f : 1f - Math.Abs(row - 1.6f) * 0.2f);
            for (var k = -1; k <= 1; k++)
            {
                // Odd rows are shifted sideways by 0.08 of their width so the scales do not line
                // up in columns.
                var x = cx + k * rowWidth * 0.36f + (row % 2 == 0 ? 0 : rowWidth * 0.08f);
                var r = rowWidth * 0.27f;
                // Each scale is a larger dark oval beneath a brown one, with a light spot low on
                // it. Drawing scale by scale, top row first, lets each row lap over the one above.
                canvas.DrawOval(x, y, r + w * 0.04f, r * 0.85f + w * 0.04f, dark);
                canvas.DrawOval(x, y, r, r * 0.85f, scale);
                canvas.DrawOval(x, y + r * 0.35f, r * 0.45f, r * 0.25f, tip);
            }
        }
    }

    private SKBitmap AddressPlate()
    {
        var s = (int)(tile * 1.45f);
        var bmp = Gfx.NewBitmap(s, s);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        // The inset of 0.04 s leaves room for the outer half of the rim, 0.03 s, so the bitmap
        // edge does not cut it off.
        var r = new SKRect(s * 0.04f, s * 0.04f, s * 0.96f, s * 0.96f);
        using var fill = Gfx.Fill(C("cream"));
        using var rim = Gfx.Stroke(C("wood"), s * 0.06f);
        canvas.DrawRoundRect(r, s * 0.2f, s * 0.2f, fill);
        canvas.DrawRoundRect(r, s * 0.2f, s * 0.2f, rim);
        return bmp;
    }

    private SKBitmap TraceDot()
    {
        // Integer division, so an odd tile size loses half a pixel here. The white disc extends
        // 0.1 s beyond the orange one and forms a ring that sets the dot off from the ground.
        var s = tile / 2;
        var bmp = Gfx.NewBitmap(s, s);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        using var rim = Gfx.Fill(SKColors.White);
        using var dot = Gfx.Fill(Gfx.Hex("#FF7A2F"));
        canvas.DrawCircle(s / 2f, s / 2f, s * 0.42f, rim);
        canvas.DrawCircle(s / 2f, s / 2f, s * 0.32f, dot);
        return bmp;
    }

    // ---- the atlas ----

    /// <summary>Packs the pieces row by row; tiles get their edge pixels copied into the gutter around them.</summary>
    private static void Write(List<Piece> pieces, double pixelsPerUnit)
    {
        const int width = 2048;
        var placed = new List<(Piece Piece, int X, int Y)>();
        int x = Gutter, y = Gutter, rowHeight = 0;
        foreach (var piece in pieces)
        {
            // Starts a new row when the piece and its right gutter would pass the atlas width; an
            // exact fit stays in the row. With 256-pixel tiles the step is 262, so seven fit: the
            // eighth would start at 1837 and need 1837 + 256 + 3 = 2096. An empty row takes pieces
            // up to 2042 pixels wide.
            if (x + piece.Image.Width + Gutter > width)
            {
                x = Gutter;
                // The tallest piece in the row sets the step down, plus one gutter for each of the
                // two rows.
                y += rowHeight + 2 * Gutter;
                rowHeight = 0;
            }

            placed.Add((piece, x, y));
            x += piece.Image.Width + 2 * Gutter;
            rowHeight = Math.Max(rowHeight, piece.Image.Height);
        }

        var height = y + rowHeight + Gutter;
        using var atlas = Gfx.NewBitmap(width, height);
        using (var canvas = new SKCanvas(atlas))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var (piece, px, py) in placed)
            {
                Gfx.Blit(canvas, piece.Image, px, py);
            }
        }

        // Runs after the drawing because Extrude reads the tile's border pixels from the atlas
        // itself.
        foreach (var (piece, px, py) in placed.Where(p => p.Piece.Extrude))
        {
            Extrude(atlas, px, py, piece.Image.Width, piece.Image.Height);
        }

        var dir = System.IO.Path.Combine(Repo.Content, "sprites");
        Gfx.SavePng(atlas, System.IO.Path.Combine(dir, "maze.png"));
        // Positions and sizes describe the picture without its gutter, and the pivot is the centre
        // of each sprite. The scale is rounded to a whole number, so 128 / 1.5 = 85.33 is stored
        // as 85.
        var json = new
        {
            image = "maze.png",
            pixelsPerUnit = (int)Math.Round(pixelsPerUnit),
            sprites = placed.Select(p => new { name = p.Piece.Name, x = p.X, y = p.Y, w = p.Piece.Image.Width, h = p.Piece.Image.Height, pivotX = 0.5, pivotY = 0.5 }),
        };
        File.WriteAllText(System.IO.Path.Combine(dir, "maze.json"), JsonSerializer.Serialize(json, Indented) + "\n");
        Console.WriteLine($"maze: {pieces.Count} sprites, {width}x{height}");
    }

    private static void Extrude(SKBitmap atlas, int x, int y, int w, int h)
    {
        // Fills one ring per pass, working outwards. Each source pixel is clamped to the tile's
        // own border, so no pass depends on what an earlier one wrote.
        for (var g = 1; g <= Gutter; g++)
        {
            // The range runs g pixels past both ends to include the corners, which repeat the
            // tile's corner pixel. For a tile at x = 3 that is 4 wide, ring 2 writes columns 1 to
            // 8 and reads columns 3 to 6.
            for (var i = -g; i < w + g; i++)
            {
                var sx = Math.Clamp(x + i, x, x + w - 1);
                atlas.SetPixel(x + i, y - g, atlas.GetPixel(sx, y));
                atlas.SetPixel(x + i, y + h - 1 + g, atlas.GetPixel(sx, y + h - 1));
            }

            // Does the same for the left and right columns. The ring's corners are written a
            // second time here, with the same colour as before.
            for (var j = -g; j < h + g; j++)
            {
                var sy = Math.Clamp(y + j, y, y + h - 1);
                atlas.SetPixel(x - g, y + j, atlas.GetPixel(x, sy));
                atlas.SetPixel(x + w - 1 + g, y + j, atlas.GetPixel(x + w - 1, sy));
            }
        }
    }
}
