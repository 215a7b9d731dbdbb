#!/usr/bin/python3
"""Turns a tune file (tools/audio/tunes/<name>.tune) into a MIDI file.

A tune file, line by line ("#" starts a comment):

    tempo 100                 beats per minute (nudged so the loop lasts a multiple of 0.64 s)
    meter 4                   beats per bar
    bars 12                   length of the loop in bars; every track must fill it exactly
    track melody music_box volume 90 pan 64
    | E5 G5 C6 G5 | A5:1.5 G5:0.5 E5:2 |
    | ...

A "track" line names the track and its instrument (a name from INSTRUMENTS below or a General
MIDI program number 0-127; "drums" plays the percussion channel), then optional "volume N"
(0-127, note velocity) and "pan N" (0 left, 64 centre, 127 right). The lines after it hold that
track's bars, each between "|" signs. A note is a pitch (C5, F#4, Bb3; A4 = 440 Hz) or a drum
name (DRUMS below), with an optional length in beats after a colon (default 1): "G5:2", "E5:0.5".
"C4+E4+G4:2" is a chord, "r:1" a rest, "[r:0.5 C4+E4:0.5]*4" repeats a group ("[...]" alone just groups). The first beat of
every bar is played a little stronger. A bar whose lengths do not add up to the meter is an error.

    tune2midi.py TUNE OUT.mid [--passes N]

writes the loop N times in a row (default 1) followed by one silent bar, so that a renderer can
let the last notes ring out.
"""
import argparse
import re
import sys

import mido

TICKS = 480  # per beat

INSTRUMENTS = {
    "piano": 0, "celesta": 8, "glockenspiel": 9, "music_box": 10, "vibraphone": 11,
    "marimba": 12, "xylophone": 13, "accordion": 21, "nylon_guitar": 24, "acoustic_bass": 32,
    "finger_bass": 33, "fretless_bass": 35, "strings_pizzicato": 45, "harp": 46, "strings": 48,
    "slow_strings": 49, "choir": 52, "clarinet": 71, "oboe": 68, "bassoon": 70, "piccolo": 72,
    "flute": 73, "recorder": 74, "pan_flute": 75, "ocarina": 79, "warm_pad": 89, "steel_drums": 114,
}

DRUMS = {
    "kick": 35, "kick2": 36, "stick": 37, "snare": 38, "clap": 39, "hat": 42, "pedal_hat": 44,
    "open_hat": 46, "tambourine": 54, "bongo_hi": 60, "bongo_lo": 61, "conga": 63, "shaker": 70,
    "maracas": 70, "wood_hi": 76, "wood_lo": 77, "triangle": 81, "shaker2": 82, "bells": 83,
}

NOTE_RE = re.compile(r"^([A-G])([#b]?)(-?\d)$")
COMMENT_RE = re.compile(r"(^|\s)#(\s.*)?$")  # "# ..." comments; the "#" of F#4 is not one


class TuneError(Exception):
    pass


def pitch_number(name, drums):
    if drums:
        if name not in DRUMS:
            raise TuneError(f"unknown drum '{name}' (known: {', '.join(sorted(DRUMS))})")
        return DRUMS[name]
    m = NOTE_RE.match(name)
    if not m:
        raise TuneError(f"bad pitch '{name}'")
    semi = "C D EF G A B".index(m.group(1))
    semi += {"#": 1, "b": -1, "": 0}[m.group(2)]
    return 12 * (int(m.group(3)) + 1) + semi


def expand_repeats(text):
    pattern = re.compile(r"\[([^\[\]]*)\](?:\*(\d+))?")
    while True:
        new = pattern.sub(lambda m: " ".join([m.group(1)] * int(m.group(2) or 1)), text)
        if new == text:
            return text
        text = new


def parse_bar(text, meter, drums, where):
    """Returns [(start_beat, length, [pitches])] for one bar; pitches empty for a rest."""
    events, t = [], 0.0
    for token in expand_repeats(text).split():
        name, _, length = token.partition(":")
        try:
            beats = float(length) if length else 1.0
        except ValueError:
            raise TuneError(f"{where}: bad length in '{token}'")
        if beats <= 0:
            raise TuneError(f"{where}: length must be positive in '{token}'")
        pitches = [] if name == "r" else [pitch_number(p, drums) for p in name.split("+")]
        events.append((t, beats, pitches))
        t += beats
    if abs(t - meter) > 1e-6:
        raise TuneError(f"{where}: bar lasts {t:g} beats, the meter is {meter}")
    return events


def parse(path):
    tune = {"tempo": None, "meter": None, "bars": None, "tracks": []}
    track = None
    with open(path, encoding="utf-8") as f:
        for number, raw in enumerate(f, 1):
            line = COMMENT_RE.sub("", raw).strip()
            where = f"{path}:{number}"
            if not line:
                continue
            words = line.split()
            if words[0] in ("tempo", "meter", "bars"):
                tune[words[0]] = float(words[1]) if words[0] == "tempo" else int(words[1])
            elif words[0] == "track":
                if len(words) < 3:
                    raise TuneError(f"{where}: a track needs a name and an instrument")
                instrument = words[2]
                drums = instrument == "drums"
                if drums:
                    program = 0
                elif instrument in INSTRUMENTS:
                    program = INSTRUMENTS[instrument]
                elif instrument.isdigit() and int(instrument) < 128:
                    program = int(instrument)
                else:
                    raise TuneError(f"{where}: unknown instrument '{instrument}'")
                options = dict(zip(words[3::2], (int(v) for v in words[4::2])))
                track = {"name": words[1], "drums": drums, "program": program,
                         "volume": options.get("volume", 90), "pan": options.get("pan", 64),
                         "bars": []}
                tune["tracks"].append(track)
            elif line.startswith("|"):
                if track is None or tune["meter"] is None:
                    raise TuneError(f"{where}: bars before 'meter' and 'track'")
                for bar in line.strip("|").split("|"):
                    track["bars"].append(parse_bar(bar, tune["meter"], track["drums"], where))
            else:
                raise TuneError(f"{where}: unknown line '{line}'")
    for key in ("tempo", "meter", "bars"):
        if tune[key] is None:
            raise TuneError(f"{path}: '{key}' is missing")
    for t in tune["tracks"]:
        if len(t["bars"]) != tune["bars"]:
            raise TuneError(f"{path}: track '{t['name']}' has {len(t['bars'])} bars, the loop has {tune['bars']}")
    if not tune["tracks"]:
        raise TuneError(f"{path}: no tracks")
    return tune


# fluidsynth renders in blocks of 64 samples and starts notes on block edges. When the loop lasts
# a whole number of blocks that is also a whole number of milliseconds (28224 samples = 640 ms at
# 44.1 kHz), every pass of the loop lands on the same samples, so a rendered pass repeats exactly.
LOOP_GRID_MS = 640


def loop_timing(tune):
    """Returns (microseconds per beat, loop length in ms), the tempo nudged onto the loop grid."""
    beats = tune["meter"] * tune["bars"]
    loop_ms = max(1, round(beats * 60_000 / tune["tempo"] / LOOP_GRID_MS)) * LOOP_GRID_MS
    if loop_ms * 1000 % beats:
        raise TuneError(f"a loop of {beats} beats cannot last exactly {loop_ms} ms; change 'bars' or 'tempo'")
    return loop_ms * 1000 // beats, loop_ms


def write_midi(tune, out, passes):
    mid = mido.MidiFile(type=1, ticks_per_beat=TICKS)
    meter, bars = tune["meter"], tune["bars"]
    conductor = mido.MidiTrack()
    conductor.append(mido.MetaMessage("set_tempo", tempo=loop_timing(tune)[0], time=0))
    conductor.append(mido.MetaMessage("time_signature", numerator=meter, denominator=4, time=0))
    # A silent last bar keeps the renderer going while the final notes ring out.
    conductor.append(mido.MetaMessage("end_of_track", time=TICKS * meter * (bars * passes + 1)))
    mid.tracks.append(conductor)
    channels = iter(c for c in range(16) if c != 9)
    for t in tune["tracks"]:
        ch = 9 if t["drums"] else next(channels)
        events = []  # (tick, order, message); note-offs sort before note-ons at the same tick
        for p in range(passes):
            for b, bar in enumerate(t["bars"]):
                bar_start = (p * bars + b) * meter
                for start, length, pitches in bar:
                    on = round((bar_start + start) * TICKS)
                    off = round((bar_start + start + length) * TICKS) - 1
                    velocity = min(127, t["volume"] + (12 if start == 0 else 0))
                    for n in pitches:
                        events.append((on, 1, mido.Message("note_on", channel=ch, note=n, velocity=velocity)))
                        events.append((off, 0, mido.Message("note_off", channel=ch, note=n, velocity=0)))
        track = mido.MidiTrack()
        track.append(mido.MetaMessage("track_name", name=t["name"], time=0))
        if not t["drums"]:
            track.append(mido.Message("program_change", channel=ch, program=t["program"], time=0))
        track.append(mido.Message("control_change", channel=ch, control=10, value=t["pan"], time=0))
        now = 0
        for tick, _, msg in sorted(events, key=lambda e: (e[0], e[1])):
            track.append(msg.copy(time=tick - now))
            now = tick
        mid.tracks.append(track)
    mid.save(out)


def main(argv):
    parser = argparse.ArgumentParser(description="Turns a tune file into a MIDI file.")
    parser.add_argument("tune")
    parser.add_argument("out")
    parser.add_argument("--passes", type=int, default=1, help="how many times the loop is written")
    args = parser.parse_args(argv)
    try:
        tune = parse(args.tune)
        write_midi(tune, args.out, args.passes)
    except TuneError as e:
        print(e, file=sys.stderr)
        return 1
    print(f"{loop_timing(tune)[1] / 1000:.3f}")  # the loop length in seconds, read by build-music.sh
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
