"""What the minigame scene scripts share: the camera object of a game, a location background as a world
quad, and writing a base scene and its variants, each variant naming the base."""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "scenes")


def camera(game):
    """The camera object with the game, its sound, touch input and tap dispatcher."""
    return {"name": "MainCamera", "position": [0, 0, -10], "components": [
        {"type": "Camera", "orthographicSize": 1, "backgroundColor": "#8CCCF2"},
        {"type": "AudioSource"}, game, {"type": "TouchScreen"}, {"type": "GamePointer"}]}


def background(name):
    return {"type": "QuadRenderer", "material": {"mainTexture": "@texture:backgrounds/" + name}}


def write_scenes(script, scenes, base_name, base_scene, variant_scene):
    """Writes every scene: the base one whole, the others as variants of it."""
    header = "// Built by tools/scenes/%s: edit that file, not this one.\n" % script
    base = scenes[base_name]
    for name, s in scenes.items():
        data = base_scene(s) if name == base_name else variant_scene(s, base)
        with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as f:
            f.write(header)
            json.dump(data, f, indent=2)
            f.write("\n")
        print("wrote", name)
