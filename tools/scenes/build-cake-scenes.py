#!/usr/bin/env python3
"""Builds the scene files of the cake-decorating minigame: the free-play base GameBeautifyCake and its
Easy, Hard and VeryHard variants (each naming the base and listing only what differs).

A scene here is its background, the cake's place and scale (the plain cake of the cakeparts atlas is
1.5 by 1.25 world units at scale 1), the palette board's place and scale, and the palette: decorations
of the cake atlas in a grid of columns on the board. The camera shows y from -1 to 1 and x from -1.5
to 1.5 on a 3:2 screen. Harder scenes give more decorations to choose from and a smaller cake.

Usage: build-cake-scenes.py
"""
from scenegen import background, camera, write_scenes

BASE = "GameBeautifyCake"

DECORATIONS = ["strawberry", "candle", "red-heart", "blossom", "cherries", "star", "lollipop", "crown",
               "blueberries", "butterfly", "ribbon", "sparkles"]


def grid(columns, rows, left, top, step_x, step_y):
    return [[round(left + c * step_x, 3), round(top - r * step_y, 3)] for r in range(rows) for c in range(columns)]


SCENES = {
    "GameBeautifyCake": dict(background="FairyHouse", cake=[0.5, -0.12], cake_scale=0.95,
                             board=[-1.05, 0.0], board_scale=[0.9, 0.85], item_scale=0.6,
                             palette=grid(2, 4, -1.24, 0.44, 0.38, 0.3), count=8),
    "GameBeautifyCakeEasy": dict(background="FairyHouse", cake=[0.45, -0.1], cake_scale=1.05,
                                 board=[-1.05, 0.0], board_scale=[0.9, 0.6], item_scale=0.75,
                                 palette=grid(2, 2, -1.24, 0.2, 0.38, 0.42), count=4),
    "GameBeautifyCakeHard": dict(background="GnomeLand", cake=[0.62, -0.12], cake_scale=0.8,
                                 board=[-0.93, 0.0], board_scale=[1.15, 0.85], item_scale=0.58,
                                 palette=grid(3, 4, -1.27, 0.44, 0.34, 0.3), count=12),
    "GameBeautifyCakeVeryHard": dict(background="ElvenLand", cake=[0.66, -0.1], cake_scale=0.62,
                                     board=[-0.93, 0.0], board_scale=[1.15, 0.85], item_scale=0.56,
                                     palette=grid(3, 4, -1.27, 0.44, 0.34, 0.3), count=12),
}


def item_name(sprite):
    return sprite.replace("-", "_")


def game_fields(s):
    return {"templatesSprites": ["@object:Palette/%s" % item_name(d) for d in DECORATIONS[:s["count"]]]}


def palette(s):
    return [{
        "name": item_name(d), "position": [p[0], p[1], 0], "scale": [s["item_scale"], s["item_scale"], 1],
        "components": [{"type": "SpriteRenderer", "sprite": "@sprite:cake/" + d}, {"type": "BoxCollider"}],
    } for d, p in zip(DECORATIONS[:s["count"]], s["palette"])]


def cake(s):
    return {"name": "Cake", "position": [s["cake"][0], s["cake"][1], 1], "scale": [s["cake_scale"], s["cake_scale"], 1],
            "components": [{"type": "SpriteRenderer", "sprite": "@sprite:cakeparts/plain_cake"}]}


def board(s):
    return {"name": "Board", "position": [s["board"][0], s["board"][1], 2], "scale": [s["board_scale"][0], s["board_scale"][1], 1],
            "components": [{"type": "SpriteRenderer", "sprite": "@sprite:cakeparts/palette_board"}]}



def base_scene(s):
    game = {
        "type": "GameBeautifyCake",
        "instructions": "STR_INSTRUCTIONS_CAKE",
        "explanationGamePurpose": "STR_EXPLANATION_CAKE",
        "explanationTip": "STR_TIP_CAKE",
        "cakeBase": "@object:Cake",
    }
    game.update(game_fields(s))
    return {"objects": [
        camera(game),
        # The background carries a collider so a held decoration follows the finger anywhere.
        {"name": "Background", "position": [0, 0, 10], "scale": [3.6, 2.4, 1], "components": [background(s["background"]), {"type": "BoxCollider"}]},
        cake(s), board(s),
        {"name": "Palette", "children": palette(s)},
    ]}


def variant_scene(s, base):
    game = {"type": "GameBeautifyCake"}
    game.update(game_fields(s))
    items = palette(s)
    items += [{"name": item_name(d), "remove": True} for d in DECORATIONS[s["count"]:base["count"]]]
    objects = [{"name": "MainCamera", "components": [game]}]
    if s["background"] != base["background"]:
        objects.append({"name": "Background", "components": [background(s["background"])]})
    objects += [cake(s), board(s), {"name": "Palette", "children": items}]
    for o in objects[-3:-1]:
        o.pop("components")
    return {"base": BASE, "objects": objects}


def main():
    write_scenes("build-cake-scenes.py", SCENES, BASE, base_scene, variant_scene)


if __name__ == "__main__":
    main()
