#!/usr/bin/env python3
"""Builds the scene file of every written cutscene episode from content/story/episodes.json, so
writers edit the story and never a scene file.

A cutscene scene is the location background as a world picture, the story's music, and the camera
object with the StoryCutscene behaviour and its lines. Each line of an episode becomes one
conversation line:
  text key      STR_ + the scene name in capitals + _ + the two-digit line number (STR_1_1_CATHOUSE_01);
                the texts themselves live in content/text/<lang>.json
  portrait      @sprite:cast/<portrait id of "who">_<face>, none for the Narrator or an "unseen" voice
  "right"       the portrait sits in the bottom-right corner
  "fireworks"   the line celebrates with fireworks
  "illustration" a picture shown above the bubble while the line is current, as a typed reference
                (a location: "@texture:backgrounds/FairyHouse")

Only the chapters in WRITTEN_CHAPTERS are built: their lines have texts and voices in every language.

Usage: build-cutscenes.py [--check]   (--check only validates, writes nothing)
"""
import json
import os
import sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
SOURCE = os.path.join(ROOT, "content", "story", "episodes.json")
OUT = os.path.join(ROOT, "content", "scenes")
CONTENT = os.path.join(ROOT, "content")

# The chapters whose cutscenes are written in every language and voiced.
WRITTEN_CHAPTERS = {1}

NARRATOR = "Narrator"
BACKGROUND_Z = 5.0
BACKGROUND_SCALE = [3.6, 2.4, 1]
CAMERA_Z = -10
SKY = "#8CCCF2"
# The story tune plays softly, under the voices.
MUSIC_VOLUME = 0.4
LINE_KEYS = {"who", "face", "text", "right", "unseen", "fireworks", "illustration"}


def fail(msg):
    print("build-cutscenes: " + msg, file=sys.stderr)
    sys.exit(1)


def cast_sprites():
    with open(os.path.join(CONTENT, "sprites", "cast.json"), encoding="utf-8") as fh:
        return {s["name"] for s in json.load(fh).get("sprites", [])}


def check_texture(ref, where):
    if not ref.startswith("@texture:"):
        fail(f"{where}: illustration '{ref}' is not a @texture: reference")
    path = os.path.join(CONTENT, "textures", ref[len("@texture:"):] + ".png")
    if not os.path.isfile(path):
        fail(f"{where}: illustration '{ref}' has no file {os.path.relpath(path, ROOT)}")


def line_key(scene, number):
    return "STR_" + scene.upper() + "_" + f"{number:02d}"


def conversation_line(episode, cast, sprites, number, line):
    where = f"{episode['scene']} line {number}"
    unknown = set(line) - LINE_KEYS
    if unknown:
        fail(f"{where}: unknown keys {sorted(unknown)}")
    who = line.get("who")
    if not line.get("text"):
        fail(f"{where}: no text")
    entry = {"message": line_key(episode["scene"], number)}
    if who != NARRATOR and not line.get("unseen"):
        if who not in cast:
            fail(f"{where}: '{who}' is not in the cast")
        sprite = f"{cast[who]}_{line.get('face')}"
        if sprite not in sprites:
            fail(f"{where}: no portrait cast/{sprite} for {who} with face '{line.get('face')}'")
        entry["speakingPortraitSprite"] = "@sprite:cast/" + sprite
        if line.get("right"):
            entry["showOnRight"] = True
    if "illustration" in line:
        check_texture(line["illustration"], where)
        entry["illustration"] = line["illustration"]
    if line.get("fireworks"):
        entry["showFireworks"] = True
    return entry


def scene_of(episode, cast, sprites):
    lines = episode.get("lines") or []
    if not lines:
        fail(f"{episode['scene']}: a cutscene without lines")
    check_texture(episode["background"], episode["scene"] + " background")
    conversation = [conversation_line(episode, cast, sprites, i + 1, l) for i, l in enumerate(lines)]
    return {
        "objects": [
            {
                "name": "MainCamera",
                "position": [0, 0, CAMERA_Z],
                "components": [
                    {"type": "Camera", "orthographicSize": 1, "backgroundColor": SKY},
                    {"type": "AudioSource"},
                    {"type": "StoryCutscene", "audioFireworks": "@sound:fireworks", "conversation": conversation},
                ],
            },
            {
                "name": "Music",
                "components": [
                    {"type": "AudioSource", "Clip": "@music:story", "Loop": True, "Volume": MUSIC_VOLUME},
                    {"type": "PersistentMusicPlayer"},
                ],
            },
            {
                "name": "Picture",
                "children": [
                    {
                        "name": "Background",
                        "position": [0, 0, BACKGROUND_Z],
                        "scale": BACKGROUND_SCALE,
                        "components": [{"type": "QuadRenderer", "material": {"mainTexture": episode["background"]}}],
                    }
                ],
            },
        ]
    }


def main(argv):
    check_only = "--check" in argv
    with open(SOURCE, encoding="utf-8") as fh:
        story = json.load(fh)
    cast = story["cast"]
    sprites = cast_sprites()
    built = []
    for episode in story["episodes"]:
        if episode.get("kind") != "cutscene" or episode.get("chapter") not in WRITTEN_CHAPTERS:
            continue
        scene = scene_of(episode, cast, sprites)
        built.append(episode["scene"])
        if check_only:
            continue
        path = os.path.join(OUT, episode["scene"] + ".json")
        with open(path, "w", encoding="utf-8", newline="\n") as fh:
            fh.write("// Built by tools/scenes/build-cutscenes.py from content/story/episodes.json: edit that file, not this one.\n")
            json.dump(scene, fh, ensure_ascii=False, indent=2)
            fh.write("\n")
    print(f"build-cutscenes: {len(built)} cutscene scenes" + (" checked" if check_only else " written"))


if __name__ == "__main__":
    main(sys.argv[1:])
