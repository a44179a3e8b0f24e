#!/usr/bin/env bash
# Synthesises the game's sound clips with SoX into content/Sounds:
#   bg.ogg         32 s background music loop (C major, 120 bpm, 16 bars)
#   select.ogg     bubble pop
#   button.ogg     dry tick
#   purchased.ogg  coin "ka-ching"
#   win.ogg        rising fanfare ending on a major chord
#   lose.ogg       descending minor sting
#
# Usage: tools/make-sounds.sh [OUT_DIR]     (default: content/Sounds)
# Needs: sox with Ogg Vorbis support (Debian: sox + libsox-fmt-base, or libsox-fmt-all).
# Deterministic: no randomness; sox runs with -R (repeatable), so reruns give
# byte-identical files.
set -euo pipefail

HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
OUT="${1:-$(dirname "$HERE")/content/Sounds}"
EXT=ogg

command -v sox >/dev/null || { echo "sox missing (apt-get install sox libsox-fmt-all)" >&2; exit 1; }

RATE=44100
W="$(mktemp -d)"
trap 'rm -rf "$W"' EXIT
mkdir -p "$OUT"

# Intermediates are 32-bit float mono WAV so nothing clips or dithers on the way.
F=(-e floating-point -b 32)
# any clipping anywhere is a bug in this script: stop
sx() {
    local err
    err="$(sox -R -V2 "$@" 2>&1)" || { echo "$err" >&2; return 1; }
    if [[ -n "$err" ]]; then printf "%s\n  (in: sox %s)\n" "$err" "$*" >&2; fi
    if [[ "$err" == *clipped* ]]; then echo "clipping in: sox $*" >&2; exit 1; fi
}
# sx_gen OUT CHANNELS EFFECTS... : generate from nothing
sx_gen() { local out="$1" ch="$2"; shift 2; sx -r "$RATE" -c "$ch" -n "${F[@]}" "$out" "$@"; }
# finish IN NAME PEAK_DB : normalise to a peak level and encode
finish() { sx "$1" -c 1 -r "$RATE" "$OUT/$2.$EXT" gain -n "$3"; }

############################################################################
# Background loop
############################################################################
BEAT=22050              # samples per beat at 120 bpm
EIGHTH=$((BEAT / 2))
BAR=$((BEAT * 4))
BARS=16
LOOP=$((BAR * BARS))    # 1411200 samples = 32 s

# Melody: NOTE:eighths, R = rest, bars separated by |
MELODY="
E5:2 G5:2 C6:2 G5:2 | D5:2 G5:2 B5:3 R:1 | C5:2 E5:2 A5:2 G5:2 | F5:2 E5:1 D5:1 C5:4 |
E5:1 F5:1 G5:2 E5:2 C5:2 | D5:1 E5:1 F5:2 D5:2 B4:2 | C5:2 E5:2 A5:3 G5:1 | A5:2 G5:2 F5:4 |
A5:2 C6:2 A5:2 F5:2 | G5:2 B5:2 D6:2 B5:2 | G5:2 E5:2 B4:2 E5:2 | A5:3 G5:1 E5:2 C5:2 |
F5:2 A5:2 C6:2 A5:2 | G5:2 F5:2 E5:2 D5:2 | E5:2 G5:2 C6:4 | B5:2 A5:1 G5:1 D5:2 R:2
"
CHORDS="C G Am F  C G Am F  F G Em Am  F G C G"

chord_pad()  { case "$1" in C) echo "C4 E4 G4";; G) echo "B3 D4 G4";; Am) echo "A3 C4 E4";;
                            F) echo "A3 C4 F4";; Em) echo "B3 E4 G4";; esac; }
chord_bass() { case "$1" in C) echo "C3 G2";; G) echo "G2 D3";; Am) echo "A2 E3";;
                            F) echo "F2 C3";; Em) echo "E2 B2";; esac; }

# Soft music-box voice: sine plus a quiet triangle an octave up, quick attack,
# half-sine decay to exact silence at the end of the note.
mel_note() { # OUT NOTE SAMPLES
    local hi; hi="$(octave_up "$2")"
    sx_gen "$1" 2 synth "${3}s" sine "$2" triangle "$hi" remix 1v0.8,2v0.12 \
        fade q 220s "${3}s" "$(( $3 - 220 ))s"
}
# Round bass: sine with a touch of second harmonic.
bass_note() { # OUT NOTE SAMPLES
    local hi; hi="$(octave_up "$2")"
    sx_gen "$1" 2 synth "${3}s" sine "$2" sine "$hi" remix 1v0.85,2v0.2 \
        fade q 440s "${3}s" "$(( $3 - 440 ))s"
}
octave_up() { local n="${1%?}" o="${1: -1}"; echo "$n$((o + 1))"; }
rest() { sx_gen "$1" 1 trim 0 "${2}s"; }

# cached note files, reused wherever the same note repeats
cached() { # KIND NOTE SAMPLES -> prints file path
    local f="$W/$1_${2//#/s}_$3.wav"
    if [[ ! -f "$f" ]]; then
        case "$1" in
            mel)  if [[ "$2" == R ]]; then rest "$f" "$3"; else mel_note "$f" "$2" "$3"; fi ;;
            bass) bass_note "$f" "$2" "$3" ;;
        esac
    fi
    echo "$f"
}

# melody track (one pass of 16 bars)
mel_files=(); bar_len=0; bars_seen=0
for tok in $MELODY "|"; do
    if [[ "$tok" == "|" ]]; then
        (( bar_len == 8 )) || { echo "melody bar $((bars_seen + 1)) has $bar_len eighths" >&2; exit 1; }
        bar_len=0; bars_seen=$((bars_seen + 1)); continue
    fi
    n="${tok%%:*}"; e="${tok##*:}"
    bar_len=$((bar_len + e))
    mel_files+=("$(cached mel "$n" $((e * EIGHTH)))")
done
(( bars_seen == BARS )) || { echo "melody has $bars_seen bars, want $BARS" >&2; exit 1; }
sx "${mel_files[@]}" "$W/mel1.wav"

# bass track: root then fifth, a half note each
bass_files=()
for c in $CHORDS; do
    for n in $(chord_bass "$c"); do bass_files+=("$(cached bass "$n" $((BEAT * 2)))"); done
done
sx "${bass_files[@]}" "$W/bass1.wav"

# pad: each chord swells in and rings 0.6 s into the next bar, so chords overlap.
# Built over three passes as two interleaved tracks (even / odd bars).
PAD_LEN=$((BAR + 26460))
i=0
for c in $CHORDS; do
    read -r a b d <<<"$(chord_pad "$c")"
    sx_gen "$W/pad_$i.wav" 3 synth "${PAD_LEN}s" sine "$a" sine "$b" sine "$d" remix - \
        fade h 15435s "${PAD_LEN}s" 35280s pad 0 "$((2 * BAR - PAD_LEN))s"
    i=$((i + 1))
done
rest "$W/bar_rest.wav" "$BAR"
even=(); odd=("$W/bar_rest.wav")
for pass in 1 2 3; do
    for ((k = 0; k < BARS; k += 2)); do even+=("$W/pad_$k.wav"); odd+=("$W/pad_$((k + 1)).wav"); done
done
sx "${even[@]}" "$W/pad_even.wav"
sx "${odd[@]}" "$W/pad_odd.wav"
sx -m -v 0.5 "$W/pad_even.wav" -v 0.5 "$W/pad_odd.wav" "$W/pad3.wav" gain -n -3

# three passes of everything, reverb over the whole, keep the middle pass:
# its start carries the reverb tail of the pass before, so the end flows into the start.
sx "$W/mel1.wav" "$W/mel1.wav" "$W/mel1.wav" "$W/mel3.wav" gain -n -3
sx "$W/bass1.wav" "$W/bass1.wav" "$W/bass1.wav" "$W/bass3.wav" gain -n -3
sx -m -v 0.50 "$W/mel3.wav" -v 0.33 "$W/bass3.wav" -v 0.17 "$W/pad3.wav" "$W/mix3.wav" \
    gain -n -6 lowpass 6000 reverb 35 60 70 50 0 -3 gain -n -3
sx "$W/mix3.wav" "$W/bg.wav" trim "${LOOP}s" "${LOOP}s"
finish "$W/bg.wav" bg -6

############################################################################
# Effects
############################################################################
SFX_PEAK=-4

# select: bubble pop, quick upward sweep, fast decay (110 ms)
sx_gen "$W/select.wav" 2 synth 0.11 sine 450/2200 sine 900/4400 remix 1v0.85,2v0.15 \
    fade q 0.003 0.11 0.095 fade l 0 0.11 0.11
finish "$W/select.wav" select "$SFX_PEAK"

# button: dry tick (40 ms), a short high sine with a very brief filtered click
sx_gen "$W/tick_tone.wav" 1 synth 0.04 sine 1900/1500 fade l 0.0005 0.04 0.0395
sx_gen "$W/tick_click.wav" 1 synth 0.004 square 3200 gain -6 lowpass 6000 fade l 0 0.004 0.004 pad 0 0.036
sx -m -v 0.65 "$W/tick_tone.wav" -v 0.30 "$W/tick_click.wav" "$W/button.wav"
finish "$W/button.wav" button "$SFX_PEAK"

# purchased: two bright bell-like tones ("ka" then "ching") with a shimmer tail (0.6 s)
bell() { # OUT FREQ LEN
    sx_gen "$1" 3 synth "$3" sine "$2" sine "$(awk -v f="$2" 'BEGIN{print f*2.76}')" \
        sine "$(awk -v f="$2" 'BEGIN{print f*5.40}')" remix 1v0.65,2v0.25,3v0.10 \
        fade l 0.002 "$3" "$3"
}
bell "$W/ka.wav" 987.77 0.12
bell "$W/ching.wav" 1318.51 0.50
sx "$W/ching.wav" "$W/ching_t.wav" tremolo 22 35 pad 0.085 0
sx -m -v 0.4 "$W/ka.wav" -v 0.55 "$W/ching_t.wav" "$W/coin_dry.wav" pad 0 0.5 gain -n -8
sx "$W/coin_dry.wav" "$W/purchased.wav" trim 0 0.6 reverb 40 30 30 100 0 0 \
    fade h 0 0.6 0.1
finish "$W/purchased.wav" purchased "$SFX_PEAK"

# win: rising C major arpeggio, then the full chord ringing out (~1.75 s)
soft() { # OUT NOTE LEN FADE_OUT_TYPE
    local hi; hi="$(octave_up "$2")"
    sx_gen "$1" 2 synth "$3" triangle "$2" sine "$hi" remix 1v0.75,2v0.25 \
        fade q 0.006 "$3" "$(awk -v l="$3" 'BEGIN{print l - 0.006}')" 
}
STEP=0.11
win_parts=()
k=0
for n in C5 E5 G5; do
    soft "$W/win_$n.wav" "$n" 0.30
    sx "$W/win_$n.wav" "$W/win_p$k.wav" pad "$(awk -v k=$k -v s=$STEP 'BEGIN{print k*s}')" 0
    win_parts+=(-v 0.3 "$W/win_p$k.wav"); k=$((k + 1))
done
for n in C5 E5 G5 C6; do
    soft "$W/chord_$n.wav" "$n" 1.30
    sx "$W/chord_$n.wav" "$W/chord_p_$n.wav" pad "$(awk -v s=$STEP 'BEGIN{print 3*s}')" 0
    win_parts+=(-v 0.2 "$W/chord_p_$n.wav")
done
sx -m "${win_parts[@]}" "$W/win_dry.wav" gain -n -6 lowpass 5000 pad 0 0.5 gain -n -8
sx "$W/win_dry.wav" "$W/win.wav" trim 0 1.75 reverb 35 50 50 100 0 0 \
    fade h 0 1.75 0.12
finish "$W/win.wav" win "$SFX_PEAK"

# lose: descending C minor notes G4 Eb4 D4 C4, the last one sagging in pitch (~1.6 s)
lose_files=()
for item in G4:0.30 D#4:0.30 D4:0.30 C4:0.65; do
    n="${item%%:*}"; l="${item##*:}"
    soft "$W/lose_${n//#/s}.wav" "$n" "$l"
    lose_files+=("$W/lose_${n//#/s}.wav")
done
sx "$W/lose_C4.wav" "$W/lose_C4b.wav" gain -6 bend 0.15,-80,0.45 tremolo 5 25
lose_files[3]="$W/lose_C4b.wav"
sx "${lose_files[@]}" "$W/lose_dry.wav" gain -n -6 lowpass 2500 pad 0 0.5 gain -n -8
sx "$W/lose_dry.wav" "$W/lose.wav" trim 0 1.65 reverb 30 60 50 100 0 0 \
    fade h 0 1.65 0.15
finish "$W/lose.wav" lose "$SFX_PEAK"

for s in bg select button purchased win lose; do
    printf '%-10s %s s\n' "$s.$EXT" "$(soxi -D "$OUT/$s.$EXT")"
done
