#!/usr/bin/env python3
"""Builds the scene files of the tap-the-right-object and hidden-objects minigames from
tools/scenes/observation.json: one picture per scene (a location background as a world quad and
sprites from the atlases placed on it), the camera object with the game, and the game's settings.

Each scene of the source names its kind ("tap" or "hidden"), its background, its text keys and its
objects. An object has a sprite ("collection/name"), a place in world units ("at": [x, y], the
camera shows y from -1 to 1 and x from -1.5 to 1.5 on a 3:2 screen), an optional "scale" (1 is
half a world unit for an icon and one world unit for a cast portrait), "z" (smaller is nearer;
default 0), "flip" (mirrored left to right), "flipY" (upside down), "color" ("#RRGGBB", a tint
multiplied into the sprite), "parent" (the name of another object: this one becomes its child and
moves, pulses and is ringed with it; "at", "scale" and "z" are still written in the world) and a
role:
  correct   the object that wins a tap round (tappable)
  decoy     another object the child may tap (tappable, a wrong tap)
  find      one of the objects to find in a hidden-objects round (tappable)
  scenery   part of the picture, not tappable
  show      hidden until the round is won, then shown (tap rounds)
  hide      shown until the round is won, then hidden (tap rounds)
The correct object itself may also be hidden by the win ("hideWhenWon": true: a drooping flower that
makes way for a fresh one); its collider stays, so the ring still marks the place.
A tap scene's "victory" (and a hidden-objects scene's) is the text key of the line shown in the
instruction strip after the win.

The builder refuses a scene in which a tappable object (its collider is the sprite's bounds times
its scale) is smaller than 44 reference units, reaches under the instruction strip, the top corner
buttons or (hidden objects) the row of what to find, overlaps another tappable object's collider, or
has its centre covered by a picture in front of it.

A scene with "base" names another scene of the source and lists only what differs (objects
replace the base's objects of the same name; "remove": ["Name", ...] drops some).

Usage: build-observation-scenes.py [--check]   (--check only validates, writes nothing)
"""
import json
import os
import re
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


# Reference units (of the 480 by 320 GUI screen) per world unit: the screen's height is two world units.
REF_PER_UNIT = 160
MIN_TAP_SIZE = 44 / REF_PER_UNIT
# The GUI over the picture, in world units of the 3:2 screen: the instruction strip along the
# bottom (50 reference units high), the close and "?" buttons in the top corners (57 by 52), and in
# hidden-objects rounds the count and the row of what to find at the top middle (down to 82).
VIEW_HALF_WIDTH = 1.5
STRIP_TOP = -1 + 50 / REF_PER_UNIT
CORNER_BUTTON_WIDTH = 57 / REF_PER_UNIT
CORNER_BUTTON_BOTTOM = 1 - 52 / REF_PER_UNIT
WANTED_ROW_BOTTOM = 1 - 82 / REF_PER_UNIT
WANTED_ICON_SIZE = 34
WANTED_ICON_GAP = 4
SCORE_HALF_WIDTH = 50


def sprite_sizes():
    """The size in world units of every sprite at scale 1, by "collection/name"."""
    sizes = {}
    for f in sorted(os.listdir(SPRITES)):
        if f.endswith(".json"):
            with open(os.path.join(SPRITES, f), encoding="utf-8") as fh:
                data = json.load(fh)
            ppu = data["pixelsPerUnit"]
            for s in data.get("sprites", []):
                sizes[f[:-5] + "/" + s["name"]] = (s["w"] / ppu, s["h"] / ppu)
    return sizes


def bounds(o, sizes):
    """The object's box in the world, [x0, y0, x1, y1]: its sprite's bounds times its scale."""
    w, h = sizes[o["sprite"]]
    s = abs(o.get("scale", 1))
    x, y = o["at"]
    return [x - w * s / 2, y - h * s / 2, x + w * s / 2, y + h * s / 2]


def overlaps(a, b):
    return a[0] < b[2] and b[0] < a[2] and a[1] < b[3] and b[1] < a[3]


def contains(box, point):
    return box[0] < point[0] < box[2] and box[1] < point[1] < box[3]


def gui_boxes(layout):
    """Where the game's GUI covers the picture, as world boxes, with a name for the message."""
    boxes = [
        ("the instruction strip", [-VIEW_HALF_WIDTH, -1, VIEW_HALF_WIDTH, STRIP_TOP]),
        ("the close button", [-VIEW_HALF_WIDTH, CORNER_BUTTON_BOTTOM, -VIEW_HALF_WIDTH + CORNER_BUTTON_WIDTH, 1]),
        ("the help button", [VIEW_HALF_WIDTH - CORNER_BUTTON_WIDTH, CORNER_BUTTON_BOTTOM, VIEW_HALF_WIDTH, 1]),
    ]
    if layout["kind"] == "hidden":
        n = sum(1 for o in layout["objects"] if o["role"] == "find")
        half = max(SCORE_HALF_WIDTH, (n * WANTED_ICON_SIZE + (n - 1) * WANTED_ICON_GAP) / 2) / REF_PER_UNIT
        boxes.append(("the row of what to find", [-half, WANTED_ROW_BOTTOM, half, 1]))
    return boxes


def resolve(scenes, name, seen=()):
    layout = scenes[name]
    if "base" not in layout:
        return dict(layout)
    if layout["base"] in seen or layout["base"] not in scenes:
        fail(f"{name}: bad base {layout['base']}")
    merged = resolve(scenes, layout["base"], seen + (name,))
    objects = {o["name"]: o for o in merged.get("objects", [])}
    order = [o["name"] for o in merged.get("objects", [])]
    for removed in layout.get("remove", []):
        if removed not in objects:
            fail(f"{name}: removes {removed}, which its base has not")
        del objects[removed]
        order.remove(removed)
    for o in layout.get("objects", []):
        if o["name"] not in objects:
            order.append(o["name"])
        objects[o["name"]] = o
    for k, v in layout.items():
        if k not in ("base", "objects", "remove"):
            merged[k] = v
    merged["objects"] = [objects[n] for n in order]
    return merged


def check(name, layout, sizes):
    """What is wrong with the scene, one line a problem."""
    problems = []
    if layout.get("kind") not in KINDS:
        problems.append(f"{name}: kind must be one of {sorted(KINDS)}")
    if not os.path.exists(os.path.join(BACKGROUNDS, layout.get("background", "") + ".png")):
        problems.append(f"{name}: no background {layout.get('background')}")
    if not layout.get("instructions"):
        problems.append(f"{name}: no instructions key")
    names = set()
    for o in layout["objects"]:
        if o["name"] in names or "/" in o["name"]:
            problems.append(f"{name}: object name {o['name']} is used twice or has a slash")
        names.add(o["name"])
        if o.get("role") not in ROLES:
            problems.append(f"{name}: object {o['name']} has role {o.get('role')}")
        if o.get("sprite") not in sizes:
            problems.append(f"{name}: object {o['name']} has no sprite {o.get('sprite')}")
        if "color" in o and not re.fullmatch(r"#[0-9A-Fa-f]{6}", o["color"]):
            problems.append(f"{name}: object {o['name']} has colour {o['color']}, not #RRGGBB")
        if o.get("hideWhenWon") and o["role"] != "correct":
            problems.append(f"{name}: object {o['name']} has hideWhenWon, which only the correct object may have (use role hide)")
        if o.get("z", 0) >= BACKGROUND_Z:
            problems.append(f"{name}: object {o['name']} lies behind the background")
    earlier = {}
    for o in layout["objects"]:
        parent = o.get("parent")
        earlier[o["name"]] = o
        if parent is None:
            continue
        if parent not in earlier or earlier[parent].get("parent") is not None:
            problems.append(f"{name}: object {o['name']} has parent {parent}, which is not a top object of the picture listed before it")
        if o["role"] in TAPPABLE:
            problems.append(f"{name}: tappable {o['name']} is a child: only its parent takes taps")
    if not problems:
        problems += check_tappables(name, layout, sizes)
    roles = [o["role"] for o in layout["objects"]]
    if layout["kind"] == "tap" and roles.count("correct") != 1:
        problems.append(f"{name}: a tap round needs exactly one correct object")
    if layout["kind"] == "hidden" and roles.count("find") < 1:
        problems.append(f"{name}: a hidden-objects round needs objects to find")
    if layout["kind"] == "hidden" and any(r in ("correct", "show", "hide") for r in roles):
        problems.append(f"{name}: roles correct, show and hide belong to tap rounds")
    return problems


def check_tappables(name, layout, sizes):
    """Every tappable object is big enough, clear of the GUI, apart from the others and not covered."""
    problems = []
    tappables = [o for o in layout["objects"] if o["role"] in TAPPABLE]
    gui = gui_boxes(layout)
    for o in tappables:
        box = bounds(o, sizes)
        x, y = o["at"]
        if not (-1.4 <= x <= 1.4 and -1 < y < 1):
            problems.append(f"{name}: tappable {o['name']} at {o['at']} is outside the play area")
        if min(box[2] - box[0], box[3] - box[1]) < MIN_TAP_SIZE - 1e-9:
            problems.append(f"{name}: tappable {o['name']} is smaller than 44 reference units")
        for what, area in gui:
            if overlaps(box, area):
                problems.append(f"{name}: tappable {o['name']} at {o['at']} reaches under {what}")
        for other in tappables:
            if other is not o and other["name"] < o["name"] and overlaps(box, bounds(other, sizes)):
                problems.append(f"{name}: the colliders of {o['name']} and {other['name']} overlap")
        for cover in layout["objects"]:
            # Pictures shown only after the win, and the object's own children, never hide it while it is played.
            if cover is o or cover["role"] in TAPPABLE or cover["role"] == "show" or cover.get("parent") == o["name"]:
                continue
            if cover.get("z", 0) <= o.get("z", 0) and contains(bounds(cover, sizes), o["at"]):
                problems.append(f"{name}: {cover['name']} covers the centre of tappable {o['name']}")
    return problems


def picture_object(o, parent):
    """The scene object of one picture object; a child's place and scale are made relative to its parent."""
    s = o.get("scale", 1)
    x, y = o["at"]
    z = o.get("z", 0)
    if parent is not None:
        ps = parent.get("scale", 1)
        x, y = (x - parent["at"][0]) / ps, (y - parent["at"][1]) / ps
        z -= parent.get("z", 0)
        s /= ps
        # A mirrored parent mirrors its children: undo it for the child's own place and look.
        if parent.get("flip"):
            x = -x
        if parent.get("flipY"):
            y = -y
    sx = -s if bool(o.get("flip")) != (parent is not None and bool(parent.get("flip"))) else s
    sy = -s if bool(o.get("flipY")) != (parent is not None and bool(parent.get("flipY"))) else s
    renderer = {"type": "SpriteRenderer", "sprite": "@sprite:" + o["sprite"]}
    if "color" in o:
        renderer["color"] = o["color"]
    if o["role"] == "show":
        renderer["enabled"] = False
    components = [renderer]
    if o["role"] in TAPPABLE:
        components.append({"type": "BoxCollider"})
    return {
        "name": o["name"],
        "position": [round(x, 4), round(y, 4), round(z, 4)],
        "scale": [round(sx, 4), round(sy, 4), 1],
        "components": components,
    }


def scene_json(name, layout):
    kind = layout["kind"]
    picture = []
    picture.append({
        "name": "Background",
        "position": [0, 0, BACKGROUND_Z],
        "scale": BACKGROUND_SCALE,
        "components": [
            {"type": "QuadRenderer", "material": {"mainTexture": "@texture:backgrounds/" + layout["background"]}},
        ] + ([{"type": "BoxCollider"}] if kind == "hidden" else []),
    })
    by_name = {o["name"]: o for o in layout["objects"]}
    made = {}
    for o in layout["objects"]:
        node = picture_object(o, by_name.get(o.get("parent")))
        made[o["name"]] = node
        if o.get("parent") is None:
            picture.append(node)
        else:
            made[o["parent"]].setdefault("children", []).append(node)

    game = {
        "type": KINDS[kind],
        "instructions": layout["instructions"],
        "explanationGamePurpose": layout.get("purpose", "STR_EXPLANATION_" + ("TAP_CORRECT" if kind == "tap" else "HIDDEN_OBJECTS")),
        "explanationTip": layout.get("tip", "STR_TIP_" + ("TAP_CORRECT" if kind == "tap" else "HIDDEN_OBJECTS")),
        "showInstructionPopupAtStart": layout.get("popup", False),
    }
    def ref(n):
        parent = by_name[n].get("parent")
        return "@object:Picture/" + (parent + "/" if parent else "") + n

    if kind == "tap":
        game["correctSprite"] = ref(next(o["name"] for o in layout["objects"] if o["role"] == "correct"))
        game["spritesToShowWhenWon"] = [ref(o["name"]) for o in layout["objects"] if o["role"] == "show"]
        game["spritesToHideWhenWon"] = [ref(o["name"]) for o in layout["objects"] if o["role"] == "hide" or (o["role"] == "correct" and o.get("hideWhenWon"))]
        game["msgOnVictory"] = layout.get("victory", "")
        if "highlightScale" in layout:
            game["highlightScale"] = layout["highlightScale"]
    else:
        game["spritesToMark"] = [ref(o["name"]) for o in layout["objects"] if o["role"] == "find"]
        game["templateHighlight"] = "@template:SpriteHighlight"
        game["highlightScale"] = layout.get("highlightScale", 1.4)
        game["msgOnVictory"] = layout.get("victory", "")

    return {
        "objects": [
            {
                "name": "MainCamera",
                "position": [0, 0, -10],
                "components": [
                    {"type": "Camera", "orthographicSize": 1, "backgroundColor": layout.get("sky", "#8CCCF2")},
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
    sizes = sprite_sizes()
    resolved = {name: resolve(scenes, name) for name in scenes}
    problems = [p for name, layout in resolved.items() for p in check(name, layout, sizes)]
    if problems:
        fail("\n  ".join(["the scenes have problems, nothing was written:"] + problems))
    if not only_check:
        for name, layout in resolved.items():
            text = "// Built by tools/scenes/build-observation-scenes.py from tools/scenes/observation.json: edit that file, not this one.\n"
            text += json.dumps(scene_json(name, layout), indent=2, ensure_ascii=False) + "\n"
            with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as fh:
                fh.write(text)
    print(f"observation scenes: {len(scenes)} {'checked' if only_check else 'written'}")


if __name__ == "__main__":
    main()
