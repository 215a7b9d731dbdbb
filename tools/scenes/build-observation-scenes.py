#!/usr/bin/env python3
"""Builds the scene files of the tap-the-right-object and hidden-objects minigames from
tools/scenes/observation.json: one picture per scene (a location background as a world quad and
sprites from the atlases placed on it), the camera object with the game, and the game's settings.

Each scene of the source names its kind ("tap" or "hidden"), its background, its text keys and its
objects. An object has a sprite ("collection/name"), a place in world units ("at": [x, y], the
camera shows y from -1 to 1 and x from -1.5 to 1.5 on a 3:2 screen), an optional "scale" (1 is
half a world unit for an icon), "z" (smaller is nearer; default 0), "flip" and a role:
  correct   the object that wins a tap round (tappable)
  decoy     another object the child may tap (tappable, a wrong tap)
  find      one of the objects to find in a hidden-objects round (tappable)
  scenery   part of the picture, not tappable
  show      hidden until the round is won, then shown (tap rounds)
  hide      shown until the round is won, then hidden (tap rounds)
A scene with "base" names another scene of the source and lists only what differs (objects
replace the base's objects of the same name; "remove": ["Name", ...] drops some).

Usage: build-observation-scenes.py [--check]   (--check only validates, writes nothing)
"""
import json
import os
import sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
SOURCE = os.path.join(ROOT, "tools", "scenes", "observation.json")
OUT = os.path.join(ROOT, "content", "scenes")
SPRITES = os.path.join(ROOT, "content", "sprites")
BACKGROUNDS = os.path.join(ROOT, "content", "textures", "backgrounds")

TAPPABLE = {"correct", "decoy", "find"}
ROLES = TAPPABLE | {"scenery", "show", "hide"}
KINDS = {"tap": "GameTapCorrect", "hidden": "GameHiddenObjects"}
BACKGROUND_Z = 5.0
BACKGROUND_SCALE = [3.6, 2.4, 1]


def fail(msg):
    print("build-observation-scenes: " + msg, file=sys.stderr)
    sys.exit(1)


def sprite_names():
    names = set()
    for f in os.listdir(SPRITES):
        if f.endswith(".json"):
            with open(os.path.join(SPRITES, f), encoding="utf-8") as fh:
                data = json.load(fh)
            for s in data.get("sprites", []):
                names.add(f[:-5] + "/" + s["name"])
    return names


def resolve(scenes, name, seen=()):
    spec = scenes[name]
    if "base" not in spec:
        return dict(spec)
    if spec["base"] in seen or spec["base"] not in scenes:
        fail(f"{name}: bad base {spec['base']}")
    merged = resolve(scenes, spec["base"], seen + (name,))
    objects = {o["name"]: o for o in merged.get("objects", [])}
    order = [o["name"] for o in merged.get("objects", [])]
    for removed in spec.get("remove", []):
        if removed not in objects:
            fail(f"{name}: removes {removed}, which its base has not")
        del objects[removed]
        order.remove(removed)
    for o in spec.get("objects", []):
        if o["name"] not in objects:
            order.append(o["name"])
        objects[o["name"]] = o
    for k, v in spec.items():
        if k not in ("base", "objects", "remove"):
            merged[k] = v
    merged["objects"] = [objects[n] for n in order]
    return merged


def check(name, spec, sprites):
    if spec.get("kind") not in KINDS:
        fail(f"{name}: kind must be one of {sorted(KINDS)}")
    if not os.path.exists(os.path.join(BACKGROUNDS, spec.get("background", "") + ".png")):
        fail(f"{name}: no background {spec.get('background')}")
    names = set()
    for o in spec["objects"]:
        if o["name"] in names or "/" in o["name"]:
            fail(f"{name}: object name {o['name']} is used twice or has a slash")
        names.add(o["name"])
        if o.get("role") not in ROLES:
            fail(f"{name}: object {o['name']} has role {o.get('role')}")
        if o.get("sprite") not in sprites:
            fail(f"{name}: object {o['name']} has no sprite {o.get('sprite')}")
        x, y = o["at"]
        if o["role"] in TAPPABLE and not (-1.4 <= x <= 1.4 and -0.66 <= y <= 0.68):
            fail(f"{name}: tappable {o['name']} at {o['at']} is outside the play area (clear of the strip and the buttons)")
        if o["role"] in TAPPABLE and o.get("scale", 1) * 0.5 < 44 / 160:
            fail(f"{name}: tappable {o['name']} is smaller than 44 reference units")
    roles = [o["role"] for o in spec["objects"]]
    if spec["kind"] == "tap" and roles.count("correct") != 1:
        fail(f"{name}: a tap round needs exactly one correct object")
    if spec["kind"] == "hidden" and roles.count("find") < 1:
        fail(f"{name}: a hidden-objects round needs objects to find")
    if spec["kind"] == "hidden" and any(r in ("correct", "show", "hide") for r in roles):
        fail(f"{name}: roles correct, show and hide belong to tap rounds")


def scene_json(name, spec):
    kind = spec["kind"]
    picture = []
    picture.append({
        "name": "Background",
        "position": [0, 0, BACKGROUND_Z],
        "scale": BACKGROUND_SCALE,
        "components": [
            {"type": "QuadRenderer", "material": {"mainTexture": "@texture:backgrounds/" + spec["background"]}},
        ] + ([{"type": "BoxCollider"}] if kind == "hidden" else []),
    })
    for o in spec["objects"]:
        s = o.get("scale", 1)
        sx = -s if o.get("flip") else s
        renderer = {"type": "SpriteRenderer", "sprite": "@sprite:" + o["sprite"]}
        if o["role"] == "show":
            renderer["enabled"] = False
        components = [renderer]
        if o["role"] in TAPPABLE:
            components.append({"type": "BoxCollider"})
        picture.append({
            "name": o["name"],
            "position": [o["at"][0], o["at"][1], o.get("z", 0)],
            "scale": [sx, s, 1],
            "components": components,
        })

    game = {
        "type": KINDS[kind],
        "instructions": spec["instructions"],
        "explanationGamePurpose": spec.get("purpose", "STR_EXPLANATION_" + ("TAP_CORRECT" if kind == "tap" else "HIDDEN_OBJECTS")),
        "explanationTip": spec.get("tip", "STR_TIP_" + ("TAP_CORRECT" if kind == "tap" else "HIDDEN_OBJECTS")),
        "showInstructionPopupAtStart": spec.get("popup", False),
    }
    ref = lambda n: "@object:Picture/" + n
    if kind == "tap":
        game["correctSprite"] = ref(next(o["name"] for o in spec["objects"] if o["role"] == "correct"))
        game["spritesToShowWhenWon"] = [ref(o["name"]) for o in spec["objects"] if o["role"] == "show"]
        game["spritesToHideWhenWon"] = [ref(o["name"]) for o in spec["objects"] if o["role"] == "hide"]
        game["msgOnVictory"] = spec.get("victory", "")
        if "highlightScale" in spec:
            game["highlightScale"] = spec["highlightScale"]
    else:
        game["spritesToMark"] = [ref(o["name"]) for o in spec["objects"] if o["role"] == "find"]
        game["templateHighlight"] = "@template:SpriteHighlight"
        game["highlightScale"] = spec.get("highlightScale", 1.4)

    return {
        "objects": [
            {
                "name": "MainCamera",
                "position": [0, 0, -10],
                "components": [
                    {"type": "Camera", "orthographicSize": 1, "backgroundColor": spec.get("sky", "#8CCCF2")},
                    {"type": "AudioSource"},
                    game,
                    {"type": "TouchScreen"},
                    {"type": "GamePointer"},
                ],
            },
            {"name": "Picture", "children": picture},
        ]
    }


def main():
    only_check = "--check" in sys.argv
    with open(SOURCE, encoding="utf-8") as fh:
        scenes = json.load(fh)["scenes"]
    sprites = sprite_names()
    for name in scenes:
        spec = resolve(scenes, name)
        check(name, spec, sprites)
        if only_check:
            continue
        text = "// Built by tools/scenes/build-observation-scenes.py from tools/scenes/observation.json: edit that file, not this one.\n"
        text += json.dumps(scene_json(name, spec), indent=2, ensure_ascii=False) + "\n"
        with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as fh:
            fh.write(text)
    print(f"observation scenes: {len(scenes)} {'checked' if only_check else 'written'}")


if __name__ == "__main__":
    main()
