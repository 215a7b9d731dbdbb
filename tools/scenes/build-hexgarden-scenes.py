#!/usr/bin/env python3
"""Builds the scene files of the hex garden: the free-play base GameHexGarden and its Easy, Hard and
VeryHard variants (each naming the base and listing only what differs).

The base holds, for every ground of the hexgarden atlas, an inactive template per tile model and a
HexTileModelSelector naming them; a scene lists the field's size, its tile width (world units, corner to
corner; the height is 0.866 of it and must stay above 0.275, the 44 reference units of a tap target) and
the grounds on its palette. The camera shows y from -1 to 1 and x from -1.5 to 1.5 on a 3:2 screen.

Usage: build-hexgarden-scenes.py
"""
from scenegen import background, camera, write_scenes

BASE = "GameHexGarden"

GROUNDS = ["soil", "grass", "flowers", "water", "sand"]
MODELS = ["model_0", "model_1", "model_2_60", "model_2_120", "model_2_180", "model_3_60_60", "model_3_60_120",
          "model_3_60_180", "model_3_120_120", "model_4_60_60_60", "model_4_60_60_120", "model_4_60_120_60",
          "model_5", "model_6"]
PALETTE_X = -1.26
PALETTE_YS = [0.4, 0.08, -0.24, -0.56]

SCENES = {
    "GameHexGarden": dict(rows=4, columns=5, tile=0.4, center=[0.2, 0.08], paints=3),
    "GameHexGardenEasy": dict(rows=3, columns=4, tile=0.46, center=[0.15, 0.08], paints=2),
    "GameHexGardenHard": dict(rows=4, columns=7, tile=0.36, center=[0.25, 0.1], paints=4),
    "GameHexGardenVeryHard": dict(rows=5, columns=8, tile=0.33, center=[0.27, 0.12], paints=4),
}


def game_fields(s):
    return {
        "rows": s["rows"], "columns": s["columns"], "tileWidth": s["tile"],
        "fieldCenter": [s["center"][0], s["center"][1], 0],
        "selectors": ["@object:Selectors/%s" % g for g in GROUNDS[:s["paints"] + 1]],
        "paints": ["@object:Palette/%s" % g for g in GROUNDS[1:s["paints"] + 1]],
    }


def palette(s):
    return [{
        "name": g, "position": [PALETTE_X, PALETTE_YS[i], 0], "scale": [0.62, 0.62, 1],
        "components": [{"type": "SpriteRenderer", "sprite": "@sprite:hexgarden/%s_model_0" % g}, {"type": "BoxCollider"}],
    } for i, g in enumerate(GROUNDS[1:s["paints"] + 1])]


def base_scene(s):
    game = {
        "type": "GameHexGarden",
        "instructions": "STR_INSTRUCTIONS_HEX_GARDEN",
        "explanationGamePurpose": "STR_EXPLANATION_HEX_GARDEN",
        "explanationTip": "STR_TIP_HEX_GARDEN",
    }
    game.update(game_fields(s))
    models = [{"name": g, "children": [{
        "name": m, "components": [{"type": "SpriteRenderer", "sprite": "@sprite:hexgarden/%s_%s" % (g, m)}, {"type": "BoxCollider"}],
    } for m in MODELS]} for g in GROUNDS]
    selectors = [{"name": g, "components": [dict({"type": "HexTileModelSelector"}, **{m: "@object:Models/%s/%s" % (g, m) for m in MODELS})]} for g in GROUNDS]
    return {"objects": [
        camera(game),
        {"name": "Background", "position": [0, 0, 10], "scale": [3.6, 2.4, 1],
         "components": [background("GnomeLand")]},
        {"name": "Palette", "children": palette(s)},
        {"name": "Models", "active": False, "children": models},
        {"name": "Selectors", "children": selectors},
    ]}


def variant_scene(s, base):
    game = {"type": "GameHexGarden"}
    game.update(game_fields(s))
    items = palette(s)
    items += [{"name": g, "remove": True} for g in GROUNDS[s["paints"] + 1:base["paints"] + 1]]
    return {"base": BASE, "objects": [{"name": "MainCamera", "components": [game]}, {"name": "Palette", "children": items}]}


def main():
    write_scenes("build-hexgarden-scenes.py", SCENES, BASE, base_scene, variant_scene)


if __name__ == "__main__":
    main()
