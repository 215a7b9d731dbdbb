#!/usr/bin/env python3
"""Builds the scene files of the rhythm minigame: the free-play base GameRhythm, its Easy, Hard and
VeryHard variants (each naming the base and listing only what differs) and the story episodes.

A scene here is its background, its elements (sprites "collection/name", drawn at "scale"), the
pattern length, the places of the sequence in order (world units: the camera shows y from -1 to 1
and x from -1.5 to 1.5 on a 3:2 screen) and optional scenery sprites. Every element set must differ
in shape, not only in colour: Content.Tests checks the silhouettes.

Usage: build-rhythm-scenes.py
"""
import math

from scenegen import background, camera, write_scenes



def row(n, left, right, y, sag=0.0, wave=0.0):
    """n places from left to right at height y, hanging by sag in the middle or waving up and down."""
    places = []
    for k in range(n):
        t = k / (n - 1)
        x = left + (right - left) * t
        dy = -sag * (1 - (2 * t - 1) ** 2) + wave * math.sin(t * math.pi * 3)
        places.append([round(x, 3), round(y + dy, 3)])
    return places


def arc(n, cx, cy, radius, start_deg, end_deg):
    """n places along an arc round (cx, cy) from start to end angle, degrees counter-clockwise."""
    out = []
    for k in range(n):
        a = math.radians(start_deg + (end_deg - start_deg) * k / (n - 1))
        out.append([round(cx + radius * math.cos(a), 3), round(cy + radius * math.sin(a), 3)])
    return out


SCENES = {
    "GameRhythm": dict(background="GnomeLand", pattern=3, scale=0.6,
                       elements=["shapes/star", "shapes/crescent-moon"],
                       places=row(9, -1.28, 1.28, 0.1, wave=0.08)),
    "GameRhythmEasy": dict(background="FairyHouse", pattern=2, scale=0.66,
                           elements=["food/red-apple", "food/banana"],
                           places=row(8, -1.26, 1.26, 0.05)),
    "GameRhythmHard": dict(background="ElvenLand", pattern=3, scale=0.66,
                           elements=["shapes/red-circle", "shapes/blue-square", "shapes/yellow-heart"],
                           places=row(6, -1.1, 1.1, 0.35) + row(6, -1.1, 1.1, -0.25)),
    "GameRhythmVeryHard": dict(background="OceanBottom", pattern=4, scale=0.6,
                               elements=["shapes/red-triangle", "shapes/green-circle", "shapes/blue-square", "shapes/star"],
                               places=row(8, -1.05, 1.3, 0.32, wave=0.05) + row(8, -1.05, 1.3, -0.25, wave=0.05)),
    "1_13_GameRhythm": dict(background="GnomeLand", pattern=3, scale=0.7,
                            elements=["nature/mushroom", "nature/sunflower"],
                            places=row(9, -1.28, 1.28, 0.2, sag=0.25)),
    "4_6_GameRhythm": dict(background="InsideMachine", pattern=3, scale=0.58,
                           elements=["shapes/green-circle", "shapes/yellow-square", "shapes/large-blue-diamond"],
                           places=row(9, -1.25, 1.25, 0.05)),
    "4_18b_GameRhythm": dict(background="AlienPlanet", pattern=3, scale=0.58,
                             elements=["space/star", "space/crescent-moon"],
                             places=arc(9, 0, -0.55, 1.1, 165, 15),
                             scenery=[("Saucer", "space/flying-saucer", [0, -0.45], 1.1)]),
}

BASE = "GameRhythm"


def element_name(sprite):
    return sprite.split("/")[1].replace("-", "_")


def game_fields(s):
    return {
        "patternLength": s["pattern"],
        "positions": ["@object:Positions/P%d" % k for k in range(len(s["places"]))],
        "templatesElements": ["@object:Elements/%s" % element_name(e) for e in s["elements"]],
    }


def element_objects(s):
    return [{
        "name": element_name(e),
        "scale": [s["scale"], s["scale"], 1],
        "components": [{"type": "SpriteRenderer", "sprite": "@sprite:" + e}, {"type": "BoxCollider"}],
    } for e in s["elements"]]


def place_objects(s):
    return [{"name": "P%d" % k, "position": [p[0], p[1], 0]} for k, p in enumerate(s["places"])]


def scenery_objects(s):
    return [{
        "name": name, "position": [at[0], at[1], 1], "scale": [sc, sc, 1],
        "components": [{"type": "SpriteRenderer", "sprite": "@sprite:" + sprite}],
    } for name, sprite, at, sc in s.get("scenery", [])]



def base_scene(s):
    game = {
        "type": "GameRhythm",
        "instructions": "STR_INSTRUCTIONS_RHYTHM",
        "explanationGamePurpose": "STR_EXPLANATION_RHYTHM",
        "explanationTip": "STR_TIP_RHYTHM",
    }
    game.update(game_fields(s))
    return {"objects": [
        camera(game),
        {"name": "Background", "position": [0, 0, 10], "scale": [3.6, 2.4, 1], "components": [background(s["background"])]},
        {"name": "Scenery", "children": scenery_objects(s)},
        {"name": "Elements", "active": False, "children": element_objects(s)},
        {"name": "Positions", "children": place_objects(s)},
    ]}


def variant_scene(s, base):
    game = {"type": "GameRhythm"}
    game.update(game_fields(s))
    elements = element_objects(s)
    names = {e["name"] for e in elements}
    elements += [{"name": element_name(e), "remove": True} for e in base["elements"] if element_name(e) not in names]
    places = place_objects(s)
    places += [{"name": "P%d" % k, "remove": True} for k in range(len(s["places"]), len(base["places"]))]
    objects = [{"name": "MainCamera", "components": [game]}]
    if s["background"] != base["background"]:
        objects.append({"name": "Background", "components": [background(s["background"])]})
    if s.get("scenery"):
        objects.append({"name": "Scenery", "children": scenery_objects(s)})
    objects += [{"name": "Elements", "children": elements}, {"name": "Positions", "children": places}]
    return {"base": BASE, "objects": objects}


def main():
    write_scenes("build-rhythm-scenes.py", SCENES, BASE, base_scene, variant_scene)


if __name__ == "__main__":
    main()
