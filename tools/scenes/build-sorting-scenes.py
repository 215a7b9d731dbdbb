#!/usr/bin/env python3
"""Builds the scene files of the sorting games (drag into buckets, recall buckets) from the tables
below: a location background as a world quad with a collider (so a drag follows the finger between
objects), the buckets and the sprites placed on it, and the camera object with the game.

Places are world units: the camera shows y from -1 to 1 and x from -1.5 to 1.5 on a 3:2 screen; an
icon is half a world unit across at scale 1. A variant names its base scene and lists only what
differs: the game's fields and the objects it adds ("add") or drops ("remove").

Usage: build-sorting-scenes.py
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "scenes")
HEADER = "// Built by tools/scenes/build-sorting-scenes.py: edit that file, not this one.\n"


def sprite(name, ref, at, scale, z=0.0, color=None, collider=True):
    comp = {"type": "SpriteRenderer", "sprite": "@sprite:" + ref}
    if color:
        comp["color"] = color
    comps = [comp] + ([{"type": "BoxCollider"}] if collider else [])
    sx, sy = scale if isinstance(scale, tuple) else (scale, scale)
    return {"name": name, "position": [at[0], at[1], z], "scale": [sx, sy, 1], "components": comps}


def pairs_fields(pairs):
    """The game's buckets and solution from (sprite name, bucket name) pairs."""
    return {
        "buckets": ["@object:Picture/" + b for _, b in pairs],
        "solution": [{"sprite": "@object:Picture/" + s, "bucket": "@object:Picture/" + b} for s, b in pairs],
    }


def base_scene(kind, background, game_fields, objects, comment):
    game = {"type": kind}
    game.update(game_fields)
    return {
        "comment": comment,
        "objects": [
            {
                "name": "MainCamera",
                "position": [0, 0, -10],
                "components": [
                    {"type": "Camera", "orthographicSize": 1, "backgroundColor": "#8CCCF2"},
                    {"type": "AudioSource"},
                    game,
                    {"type": "TouchScreen"},
                    {"type": "GamePointer"},
                ],
            },
            {
                "name": "Picture",
                "children": [
                    {
                        "name": "Background",
                        "position": [0, 0, 10],
                        "scale": [3.6, 2.4, 1],
                        "components": [
                            {"type": "QuadRenderer", "material": {"mainTexture": "@texture:backgrounds/" + background}},
                            {"type": "BoxCollider"},
                        ],
                    }
                ]
                + objects,
            },
        ],
    }


def variant(base, kind, game_fields, comment, add=(), remove=(), background=None):
    children = [{"name": n, "remove": True} for n in remove] + list(add)
    if background:
        children.append({"name": "Background", "components": [
            {"type": "QuadRenderer", "material": {"mainTexture": "@texture:backgrounds/" + background}}]})
    game = {"type": kind}
    game.update(game_fields)
    objects = [{"name": "MainCamera", "components": [game]}]
    if children:
        objects.append({"name": "Picture", "children": children})
    return {"comment": comment, "base": base, "objects": objects}


def row(y, xs, items, scale, z=0.0, color=None):
    return [sprite(n, ref, (x, y), scale, z, color) for x, (n, ref) in zip(xs, items)]


def spread(n, width=2.2):
    if n == 1:
        return [0.0]
    step = width / (n - 1)
    return [round(-width / 2 + i * step, 3) for i in range(n)]


COMMON_DRAG = {
    "instructions": "STR_INSTRUCTIONS_DRAG_INTO_BUCKETS",
    "explanationGamePurpose": "STR_EXPLANATION_DRAG_INTO_BUCKETS",
    "explanationTip": "STR_TIP_DRAG_INTO_BUCKETS",
    "templateSpriteHighlight": "@template:SpriteHighlight",
    "highlightScale": 1.3,
}

# Free play: every animal gets its own food. Animals are the buckets, the food lies below them.
ANIMALS = [("Monkey", "animals/monkey", "Banana", "food/banana"),
           ("Mouse", "animals/mouse", "Cheese", "food/cheese-wedge"),
           ("Rabbit", "animals/rabbit", "Carrot", "food/carrot"),
           ("Squirrel", "animals/squirrel", "Chestnut", "food/chestnut"),
           ("Bear", "animals/bear", "Honey", "food/honey-pot"),
           ("Hedgehog", "animals/hedgehog", "Apple", "food/red-apple")]


def animals_objects(n):
    chosen = ANIMALS[:n]
    xs = spread(n, 2.3 if n > 4 else 2.0)
    food_xs = list(reversed(xs))
    objs = row(0.3, xs, [(a, ar) for a, ar, _, _ in chosen], 1.0 if n <= 4 else 0.8, z=0.5)
    objs += row(-0.45, food_xs, [(f, fr) for _, _, f, fr in chosen], 0.65 if n <= 4 else 0.6)
    return objs, [(f, a) for a, _, f, _ in chosen]


def drag_scenes():
    scenes = {}
    objs, pairs = animals_objects(4)
    fields = dict(COMMON_DRAG, bucketSlotOffset=[0, -0.12, -0.2], **pairs_fields(pairs))
    scenes["GameDragIntoBuckets"] = base_scene(
        "GameDragIntoBuckets", "GnomeLand", fields, objs,
        "Drag into buckets: four animals in the gnome land, each to get its own food.")
    objs3, pairs3 = animals_objects(3)
    scenes["GameDragIntoBucketsEasy"] = variant(
        "GameDragIntoBuckets", "GameDragIntoBuckets", pairs_fields(pairs3),
        "Three animals and their food, spread wider.", add=objs3, remove=["Squirrel", "Chestnut"])
    objs5, pairs5 = animals_objects(5)
    scenes["GameDragIntoBucketsHard"] = variant(
        "GameDragIntoBuckets", "GameDragIntoBuckets", pairs_fields(pairs5),
        "Five animals and their food.", add=objs5)
    objs6, pairs6 = animals_objects(6)
    scenes["GameDragIntoBucketsVeryHard"] = variant(
        "GameDragIntoBuckets", "GameDragIntoBuckets", dict(pairs_fields(pairs6), putRandomlyIntoBacketAtStart=True),
        "Six animals, each holding somebody else's food at the start: every piece has to be swapped.", add=objs6)

    # Tami's room after the wind: each thing back to its place.
    room = [sprite("Bed", "household/bed", (-1.0, 0.3), 1.3, 0.5),
            sprite("Shelf", "shapes/brown-square", (-0.3, 0.3), (1.3, 0.5), 0.5),
            sprite("ToyBox", "household/package", (0.4, 0.3), 1.1, 0.5),
            sprite("PaintJar", "household/jar", (1.05, 0.35), 1.0, 0.5)]
    things = row(-0.42, [-0.9, -0.3, 0.3, 0.9],
                 [("Ball", "toys/soccer-ball"), ("Paintbrush", "toys/paintbrush"), ("Dolls", "toys/nesting-dolls"), ("Books", "household/books")], 0.7)
    pairs_room = [("Dolls", "Bed"), ("Books", "Shelf"), ("Ball", "ToyBox"), ("Paintbrush", "PaintJar")]
    scenes["1_3_GameDragIntoBuckets"] = base_scene(
        "GameDragIntoBuckets", "CatHouse", dict(COMMON_DRAG, bucketSlotOffset=[0, 0, -0.2], **pairs_fields(pairs_room)), room + things,
        "Tami's room after the wind: the dolls to the bed, the books to the shelf, the ball to the toy box, the paintbrush to the paint jar.")

    # The open saucer: each part into the dark outline of its own shape.
    parts = [("Battery", "space/battery"), ("Bulb", "space/light-bulb"), ("Magnet", "space/magnet"),
             ("Antenna", "space/satellite-antenna"), ("Gear", "space/gear")]
    saucer = [sprite("Saucer", "space/flying-saucer", (0, 0.3), 3.0, 1.0, collider=False)]
    outline_at = [(-0.75, 0.35), (-0.38, 0.55), (0.0, 0.35), (0.38, 0.55), (0.75, 0.35)]
    outlines = [sprite(n + "Place", ref, at, 0.6, 0.5, color="#2B2B33E6") for (n, ref), at in zip(parts, outline_at)]
    loose = row(-0.45, [0.9, -0.45, 0.45, -0.9, 0.0], [parts[i] for i in (0, 1, 2, 3, 4)], 0.6)
    pairs_parts = [(n, n + "Place") for n, _ in parts]
    scenes["4_16_GameDragIntoBuckets"] = base_scene(
        "GameDragIntoBuckets", "AlienPlanet", dict(COMMON_DRAG, bucketSlotOffset=[0, 0, -0.2], **pairs_fields(pairs_parts)), saucer + outlines + loose,
        "The saucer on the alien planet: each part into the dark outline of its own shape.")
    return scenes


COMMON_SUBSET = {
    "instructions": "STR_INSTRUCTIONS_RECALL_SUBSET_MEMORIZE",
    "subsetDisplayInstructions": "STR_INSTRUCTIONS_RECALL_SUBSET_MEMORIZE",
    "fullSetDisplayInstructions": "STR_INSTRUCTIONS_RECALL_SUBSET_RECALL",
    "explanationGamePurpose": "STR_EXPLANATION_RECALL_SUBSET",
    "explanationTip": "STR_TIP_RECALL_SUBSET",
    "templateSpriteHighlight": "@template:SpriteHighlight",
}

# Sprites wait out of sight until the game lays them out.
HIDDEN_AT = (0, 3)


def hidden_sprites(items):
    return [sprite(n, ref, HIDDEN_AT, 1.0) for n, ref in items]


def refs(names):
    return ["@object:Picture/" + n for n in names]


TOYS = [("TeddyBear", "toys/teddy-bear"), ("Kite", "toys/kite"), ("Drum", "toys/drum"), ("Duck", "toys/rubber-duck"),
        ("YoYo", "toys/yo-yo"), ("Robot", "toys/robot"), ("Balloon", "toys/balloon"), ("Trumpet", "toys/trumpet"),
        ("Sailboat", "toys/sailboat"), ("Ball", "toys/soccer-ball"), ("Guitar", "toys/guitar"), ("Puzzle", "toys/puzzle-piece"),
        ("Gift", "toys/wrapped-gift"), ("Wand", "toys/magic-wand")]


def subset_scenes():
    scenes = {}
    fields = dict(COMMON_SUBSET, spritesPopulationForRandomPick=refs([n for n, _ in TOYS]), fullSetSize=6, correctSubsetSize=3)
    scenes["GameRecallSubset"] = base_scene(
        "GameRecallSubsetGenerated", "FairyHouse", fields, hidden_sprites(TOYS),
        "Recall subset: remember three toys of the fairy's house, then find them among six.")
    for suffix, set_size, subset_size, text in [("Easy", 4, 2, "two toys among four"), ("Hard", 9, 4, "four toys among nine"),
                                                ("VeryHard", 14, 5, "five toys among fourteen")]:
        scenes["GameRecallSubset" + suffix] = variant(
            "GameRecallSubset", "GameRecallSubsetGenerated", {"fullSetSize": set_size, "correctSubsetSize": subset_size},
            "Recall subset: " + text + ".")

    def predefined(name, background, remember, also, comment):
        fields = dict(COMMON_SUBSET, predefinedCorrectSubset=refs([n for n, _ in remember]), predefinedDistracting=refs([n for n, _ in also]))
        scenes[name] = base_scene("GameRecallSubsetPredefined", background, fields, hidden_sprites(remember + also), comment)

    predefined("1_7_GameRecallSubset", "CatHouse",
               [("Flashlight", "space/flashlight"), ("Scarf", "household/scarf"), ("Apple", "food/red-apple")],
               [("TeddyBear", "toys/teddy-bear"), ("Toothbrush", "household/toothbrush"), ("Ball", "toys/soccer-ball"),
                ("Umbrella", "household/umbrella"), ("Crayon", "toys/crayon")],
               "Packing for the trip in Tami's room: the flashlight, the scarf and the apple among eight things.")
    predefined("4_7_GameRecallSubset", "InsideMachine",
               [("Planet", "space/ringed-planet"), ("Comet", "space/comet"), ("MoonFace", "space/full-moon-face")],
               [("SunFace", "space/sun-with-face"), ("NewMoon", "space/new-moon-face"), ("ShootingStar", "space/shooting-star"),
                ("MilkyWay", "space/milky-way"), ("Satellite", "space/satellite"), ("Astronaut", "space/astronaut")],
               "The signs of the star road inside the clock: a ringed planet, a comet and a smiling moon among nine pictures.")
    return scenes


COMMON_RECALL = {
    "instructions": "STR_INSTRUCTIONS_RECALL_BUCKETS_MEMORIZE",
    "instructionToMemorize": "STR_INSTRUCTIONS_RECALL_BUCKETS_MEMORIZE",
    "instructionToRecall": "STR_INSTRUCTIONS_RECALL_BUCKETS_RECALL",
    "explanationGamePurpose": "STR_EXPLANATION_RECALL_BUCKETS",
    "explanationTip": "STR_TIP_RECALL_BUCKETS",
    "templateSpriteHighlight": "@template:SpriteHighlight",
    "highlightScale": 1.3,
    "bucketSlotOffset": [0, 0, -0.2],
}

BOXES = [("RedBox", "shapes/red-square"), ("BlueBox", "shapes/blue-square"), ("GreenBox", "shapes/green-square"),
         ("YellowBox", "shapes/yellow-square"), ("PurpleBox", "shapes/purple-square"), ("OrangeBox", "shapes/orange-square")]
BOX_TOYS = [("Ball", "toys/soccer-ball"), ("Duck", "toys/rubber-duck"), ("Kite", "toys/kite"), ("Drum", "toys/drum"),
            ("Robot", "toys/robot"), ("TeddyBear", "toys/teddy-bear")]


def boxes_objects(n):
    xs = spread(n, 2.3 if n > 4 else 2.0)
    box_scale = 1.1 if n <= 4 else 0.9
    objs = row(0.3, xs, BOXES[:n], box_scale, z=0.5)
    objs += row(-0.45, list(reversed(xs)), BOX_TOYS[:n], 0.7 if n <= 4 else 0.6)
    return objs, [(BOX_TOYS[i][0], BOXES[i][0]) for i in range(n)]


def recall_scenes():
    scenes = {}
    objs, pairs = boxes_objects(4)
    scenes["GameRecallBuckets"] = base_scene(
        "GameRecallBuckets", "OceanBottom", dict(COMMON_RECALL, **pairs_fields(pairs)), objs,
        "Recall buckets: four toys in four coloured boxes at the bottom of the sea; the boxes swap places before the toys go back.")
    objs3, pairs3 = boxes_objects(3)
    scenes["GameRecallBucketsEasy"] = variant(
        "GameRecallBuckets", "GameRecallBuckets", dict(pairs_fields(pairs3), reschuffleBucketsWhenRecalling=False),
        "Three toys, and the boxes stay where they are.", add=objs3, remove=["YellowBox", "Drum"])
    objs5, pairs5 = boxes_objects(5)
    scenes["GameRecallBucketsHard"] = variant(
        "GameRecallBuckets", "GameRecallBuckets", dict(pairs_fields(pairs5), randomizeSolution=True),
        "Five toys in boxes drawn anew each round; the boxes swap places.", add=objs5)
    objs6, pairs6 = boxes_objects(6)
    scenes["GameRecallBucketsVeryHard"] = variant(
        "GameRecallBuckets", "GameRecallBuckets", dict(pairs_fields(pairs6), randomizeSolution=True, reshuffleBucketsAtStart=True),
        "Six toys in boxes drawn anew each round; the boxes move before the look and again before the toys go back.", add=objs6)

    def episode(name, background, places, things, comment, decor=()):
        pairs = [(t["name"], p["name"]) for t, p in zip(things, places)]
        fields = dict(COMMON_RECALL, reschuffleBucketsWhenRecalling=False, **pairs_fields(pairs))
        scenes[name] = base_scene("GameRecallBuckets", background, fields, list(decor) + places + things, comment)

    eggs = [("PinkEgg", "#FF6FA8"), ("BlueEgg", "#6FB0FF"), ("YellowEgg", "#FFFFFF"), ("MintEgg", "#7FFF9A")]
    xs = spread(4, 2.1)
    episode("2_8_GameRecallBuckets", "DragonHatchery",
            [sprite("Nest" + str(i + 1), "nature/empty-nest", (x, 0.2), 1.1, 0.5) for i, x in enumerate(xs)],
            [sprite(n, "fantasy/egg", (x, -0.5), 0.7, 0.0, color=c) for (n, c), x in zip(eggs, [0.35, -1.05, 1.05, -0.35])],
            "Sorin's eggs after the wind: each coloured egg back into its own nest along the warm ground.")

    spots = [(-0.9, 0.45), (0.0, 0.55), (0.9, 0.45), (-0.45, 0.05), (0.45, 0.05)]
    stars = [("Moon", "space/full-moon"), ("Planet", "space/ringed-planet"), ("Comet", "space/comet"), ("Sun", "space/sun"), ("Star", "space/glowing-star")]
    episode("2_17_GameRecallBuckets", "DragonObservatory",
            [sprite("Place" + str(i + 1), "shapes/white-circle", at, 0.9, 0.5, color="#F3E2B8") for i, at in enumerate(spots)],
            [sprite(n, ref, (x, -0.55), 0.6) for (n, ref), x in zip(stars, [0.5, -1.0, 1.0, -0.5, 0.0])],
            "Sorin's star map in the observatory: five pictures on their round places of the paper map.",
            decor=[sprite("Map", "shapes/white-large-square", (0, 0.3), (5.4, 2.2), 0.8, color="#D9BF8C", collider=False)])

    flowers = [("Hyacinth", "nature/hyacinth"), ("Lotus", "nature/lotus"), ("Hibiscus", "nature/hibiscus"), ("CherryBlossom", "nature/cherry-blossom")]
    episode("5_4_GameRecallBuckets", "ElvenLand",
            [sprite("Bed" + str(i + 1), "shapes/brown-square", (x, 0.2), (1.0, 0.7), 0.5) for i, x in enumerate(xs)],
            [sprite(n, ref, (x, -0.5), 0.7) for (n, ref), x in zip(flowers, [-0.35, 1.05, -1.05, 0.35])],
            "Elea's garden in the elven land: each flower back into its own sunny bed.")

    chairs_at = [(-0.95, 0.3), (-0.45, 0.62), (0.45, 0.62), (0.95, 0.3), (0.0, -0.05)]
    friends = [("Dragon", "cast/dragon_happy"), ("Octopus", "cast/octopus_happy"), ("Alien", "cast/alien_happy"),
               ("Elf", "cast/elf_happy"), ("Fairy", "cast/fairy_happy")]
    episode("5_14_GameRecallBuckets", "ElvenLand",
            [sprite("Chair" + str(i + 1), "household/chair", at, 0.9, 0.5) for i, at in enumerate(chairs_at)],
            [sprite(n, ref, (x, -0.6), 0.45) for (n, ref), x in zip(friends, [1.15, -0.6, 0.6, -1.15, 0.0])],
            "Bodo's seating plan for the party: five friends, each on a chair around the round table.",
            decor=[sprite("Table", "shapes/brown-circle", (0, 0.3), 1.6, 0.8, collider=False)])
    return scenes


COMMON_CORRECTION = {
    "instructions": "STR_INSTRUCTIONS_CORRECTION_TASK",
    "explanationGamePurpose": "STR_EXPLANATION_CORRECTION_TASK",
    "explanationTip": "STR_TIP_CORRECTION_TASK",
    "templateTileBg": "@template:TablePlate",
    "templateSpriteToMarkBg": "@template:TablePlate",
    "templateSpriteHighlight": "@template:SpriteHighlight",
    "fieldMaxWidth": 2.2,
    "fieldMaxHeight": 1.4,
    "tableCenterPos": [0.25, 0.06, 0],
}

FRUITS = [("RedApple", "food/red-apple"), ("Pear", "food/pear"), ("Lemon", "food/lemon"), ("Tangerine", "food/tangerine"),
          ("GreenApple", "food/green-apple"), ("Tomato", "food/tomato"), ("Peach", "food/peach"), ("Cherries", "food/cherries")]


def correction_scenes():
    scenes = {}

    def kinds_fields(kinds, find):
        return {"templateSprites": refs([n for n, _ in kinds]), "templateSpriteToMark": "@object:Picture/" + find}

    fields = dict(COMMON_CORRECTION, columns=4, rows=3, spriteTypesPerRound=3, **kinds_fields(FRUITS[:4], "RedApple"))
    scenes["GameCorrectionTask"] = base_scene(
        "GameCorrectionTask", "GnomeLand", fields, hidden_sprites(FRUITS),
        "Correction task: find every red apple on a 4 x 3 table of fruit in the gnome land.")
    scenes["GameCorrectionTaskEasy"] = variant(
        "GameCorrectionTask", "GameCorrectionTask", {"columns": 3, "rows": 2, "spriteTypesPerRound": 2, "fieldMaxWidth": 1.8, "fieldMaxHeight": 1.1},
        "Two kinds of fruit on a 3 x 2 table.")
    scenes["GameCorrectionTaskHard"] = variant(
        "GameCorrectionTask", "GameCorrectionTask",
        dict(kinds_fields(FRUITS[:6], "RedApple"), columns=5, rows=3, spriteTypesPerRound=4, pickRandomSpriteToMark=True),
        "Four of six fruits on a 5 x 3 table; the fruit to find is drawn each round.")
    scenes["GameCorrectionTaskVeryHard"] = variant(
        "GameCorrectionTask", "GameCorrectionTask",
        dict(kinds_fields(FRUITS, "RedApple"), columns=6, rows=4, spriteTypesPerRound=5, pickRandomSpriteToMark=True),
        "Five of eight look-alike fruits (apples, tomatoes, peaches, cherries) on a 6 x 4 table; the fruit to find is drawn each round.")

    stars = [("ShootingStar", "space/shooting-star"), ("Star", "space/star"), ("GlowingStar", "space/glowing-star"), ("Comet", "space/comet")]
    scenes["2_21b_GameCorrectionTask"] = base_scene(
        "GameCorrectionTask", "DragonObservatory", dict(COMMON_CORRECTION, columns=5, rows=3, **kinds_fields(stars, "ShootingStar")),
        hidden_sprites(stars), "A wish for every baby dragon: find every shooting star among the stars and comets of the observatory sky.")
    rounds = [("Gear", "space/gear"), ("Sun", "nature/sun"), ("Blossom", "nature/blossom"), ("Cookie", "food/cookie"), ("Sunflower", "nature/sunflower")]
    scenes["4_14_GameCorrectionTask"] = base_scene(
        "GameCorrectionTask", "AlienPlanet", dict(COMMON_CORRECTION, columns=5, rows=4, spriteTypesPerRound=5, **kinds_fields(rounds, "Gear")),
        hidden_sprites(rounds), "The saucer's fallen gears on the alien planet, among suns, blossoms, cookies and sunflowers.")
    return scenes


def write(scenes):
    for name, scene in scenes.items():
        comment = scene.pop("comment")
        path = os.path.join(OUT, name + ".json")
        with open(path, "w", encoding="utf-8") as f:
            f.write(HEADER + "// " + comment + "\n" + json.dumps(scene, indent=2, ensure_ascii=False) + "\n")


if __name__ == "__main__":
    write(drag_scenes())
    write(subset_scenes())
    write(recall_scenes())
    write(correction_scenes())
