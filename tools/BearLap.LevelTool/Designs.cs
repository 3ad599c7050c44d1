/*
 * Holds the game's boards as data, one sketch per level from 1 to 36. A sketch pairs a grid of
 * bricks with the columns of bears that wait to shoot them, and from level 28 on some add a second
 * grid for shields. New pieces arrive step by step: leashes at level 5, surprise bears at 8, keys
 * at 11, big bricks at 13, towers at 16, gates at 19, surprise bricks at 25, shields at 28 and
 * walls at 31. Nothing is worked out here; the strings are only stored for other code to read.
 */
namespace BearLap.LevelTool;

/// <summary>The shipped levels, drawn as text (see <see cref="LevelSketch"/> for the notation).</summary>
public static class Designs
{
    /// <summary>
    /// Builds a new list with new sketches on each call. When editing, keep rows equally wide and a
    /// shield grid the size of its brick grid. Cells under a larger piece are still written out:
    /// r@22 takes its own cell and three marked +, and |g4 takes its own and three marked : below
    /// it. A level with keys has as many k cells as locked bears. Bears are matched to hit points:
    /// level 16 has four g bricks and a tower Tg3, seven in all, and its g bears carry 2, 2 and 3.
    /// </summary>
    public static List<LevelSketch> All() =>
    [
        new()
        {
            // The counts come out even, with no shot to spare. The two upper rows hold 12 b bricks
            // and the three lower ones 18 r. The single r bear carries 18, and the six b bears
            // carry 2 each, 12 together. Changing a row therefore means changing the columns as
            // well: one more row of r would need 24 on the r side. The tutorial test plays this
            // level and expects the same bear to empty bricks on both of its laps, so the b rows
            // must keep some r out of its reach at first.
            Number = 1, Difficulty = 1, Note = "two colours: the first bear empties the red it can reach, comes back to wait while the bricks behind them show, and its second lap empties those",
            Grid =
            [
                "b b b b b b",
                "b b b b b b",
                "r r r r r r",
                "r r r r r r",
                "r r r r r r",
            ],
            Columns = ["b2 b2", "r18 b2", "b2 b2 b2"],
        },
        new()
        {
            Number = 2, Difficulty = 1, Note = "three colours in rings",
            Grid =
            [
                "b b b b b b b",
                "b r r r r r b",
                "b r y y y r b",
                "b r y y y r b",
                "b r y y y r b",
                "b r r r r r b",
                "b b b b b b b",
            ],
            Columns = ["y4 b8 b8", "y5 r4 r4", "r8 b8"],
        },
        new()
        {
            Number = 3, Difficulty = 1, Note = "quadrants: the colours take turns",
            Grid =
            [
                "r r r r b b b b",
                "r g g r b y y b",
                "r g g r b y y b",
                "r r r r b b b b",
                "y y y y g g g g",
                "y b b y g r r g",
                "y b b y g r r g",
                "y y y y g g g g",
            ],
            Columns = ["g8 y8 b8", "b8 r8 r8", "g8 y8"],
        },
        new()
        {
            Number = 4, Difficulty = 2, Note = "five rings: the inner colours wait",
            Grid =
            [
                "r r r r r r r r r",
                "r b b b b b b b r",
                "r b y y y y y b r",
                "r b y g g g y b r",
                "r b y g o g y b r",
                "r b y g g g y b r",
                "r b y y y y y b r",
                "r b b b b b b b r",
                "r r r r r r r r r",
            ],
            Columns = ["y8 g8 b8", "b8 r5 r8 r8 r8", "b8 o1 y8 r3"],
        },
        new()
        {
            Number = 5, Difficulty = 2, Note = "five rings; leashed bears ride together",
            Grid =
            [
                "g g g g g g g g g g",
                "g b b b b b b b b g",
                "g b r r r r r r b g",
                "g b r y y y y r b g",
                "g b r y o o y r b g",
                "g b r y o o y r b g",
                "g b r y y y y r b g",
                "g b r r r r r r b g",
                "g b b b b b b b b g",
                "g g g g g g g g g g",
            ],
            Columns = ["r12 b6~a y6~a b6 r6 g8", "g2 g8 r2 b8 b8", "g4 y6 o4 g8 g6"],
        },
        new()
        {
            Number = 6, Difficulty = 2, Note = "pairs across columns",
            Grid =
            [
                "b b b b b b b b b",
                "b y y y y y y y b",
                "b y r r r r r y b",
                "b y r g g g r y b",
                "b y r g o g r y b",
                "b y r g g g r y b",
                "b y r r r r r y b",
                "b y y y y y y y b",
                "b b b b b b b b b",
            ],
            Columns = ["y8 y8~a b16 g4~b", "b8 y8~a r3 g4~b b8", "o1 r3 r10"],
        },
        new()
        {
            Number = 7, Difficulty = 2, Note = "five rings, and two pairs",
            Grid =
            [
                "y y y y y y y y y",
                "y b b b b b b b y",
                "y b g g g g g b y",
                "y b g r r r g b y",
                "y b g r o r g b y",
                "y b g r r r g b y",
                "y b g g g g g b y",
                "y b b b b b b b y",
                "y y y y y y y y y",
            ],
            Columns = ["b4 y6~a b6~a y12", "g8 y8 y6~b b6~b r8", "b8 g8 o1"],
        },
        new()
        {
            Number = 8, Difficulty = 2, Note = "surprise bears show their colour at the front",
            Grid =
            [
                "g g g g g g g g",
                "g b b b b b b g",
                "g b r r r r b g",
                "g b r y y r b g",
                "g b r y y r b g",
                "g b r r r r b g",
                "g b b b b b b g",
                "g g g g g g g g",
            ],
            Columns = ["?r4 ?r6 b8 g12", "?r2 ?b3 g8 ?g8", "?y2 ?y2 ?b6 ?b3"],
        },
        new()
        {
            Number = 9, Difficulty = 2, Note = "five rings, with surprise bears",
            Grid =
            [
                "o o o o o o o o o",
                "o p p p p p p p o",
                "o p c c c c c p o",
                "o p c y y y c p o",
                "o p c y b y c p o",
                "o p c y y y c p o",
                "o p c c c c c p o",
                "o p p p p p p p o",
                "o o o o o o o o o",
            ],
            Columns = ["p2 ?p6 o8 ?o8", "p2 p4 ?c8 o8", "?b1 y8 c8 p8 ?p2 o8"],
        },
        new()
        {
            Number = 10, Difficulty = 3, Note = "six rings",
            Grid =
            [
                "r r r r r r r r r r r",
                "r b b b b b b b b b r",
                "r b y y y y y y y b r",
                "r b y g g g g g y b r",
                "r b y g o o o g y b r",
                "r b y g o p o g y b r",
                "r b y g o o o g y b r",
                "r b y g g g g g y b r",
                "r b y y y y y y y b r",
                "r b b b b b b b b b r",
                "r r r r r r r r r r r",
            ],
            Columns = ["g4 r8 y4~a g4~a ?r8 b8", "y8 y8 r8 g2 ?b8 ?o8", "r8 g6 ?y4 p1 ?b8 r8 b8"],
        },
        new()
        {
            Number = 11, Difficulty = 2, Note = "a key frees the locked bear",
            Grid =
            [
                ". . . . . k . . . . .",
                ". . . . . y! . . . . .",
                "b b b b b b b b b b b",
                "b r r r r r r r r r b",
                "b r g g g g g g g r b",
                "b r g o o o o o g r b",
                "b r g o p p p o g r b",
                "b r g o p p p o g r b",
                "b r g o o o o o g r b",
                "b r g g g g g g g r b",
                "b r r r r r r r r r b",
                "b b b b b b b b b b b",
            ],
            Columns = ["r6 y1 b8 r8 r6 r8", "p6 Lr o8 b8 r2 b8 b8", "o6 g8 g8 g6 b6"],
        },
        new()
        {
            Number = 12, Difficulty = 2, Compressed = true, Note = "two keys, two locked bears",
            Grid =
            [
                "k . . . . . . . k",
                "y! y y y y y y y y!",
                "y b b b b b b b y",
                "y b r r r r r b y",
                "y b r g g g r b y",
                "y b r g o g r b y",
                "y b r g g g r b y",
                "y b r r r r r b y",
                "y b b b b b b b y",
                "y y y y y y y y y",
            ],
            Columns = ["b8 g8 Lr r8 r8", "y3 b8 Lr y8", "y5 y8 b8 y8 o1"],
        },
        new()
        {
            Number = 13, Difficulty = 2, Note = "big bricks",
            Grid =
            [
                "r r r r r r r r r r",
                "r b b b b b b b b r",
                "r b y@22 + g@22 + p@22 + b r",
                "r b + + + + + + b r",
                "r b g@22 + o@22 + g@22 + b r",
                "r b + + + + + + b r",
                "r b p@22 + g@22 + y@22 + b r",
                "r b + + + + + + b r",
                "r b b b b b b b b r",
                "r r r r r r r r r r",
            ],
            Columns = ["r3 g8 b10 y8 r4", "g8 r5 b8 r8 r8", "p8 o4 b2 b8 r8"],
        },
        new()
        {
            Number = 14, Difficulty = 3, Note = "big bricks of every shape",
            Grid =
            [
                "g g g g g g g g g g",
                "g r@21 + r@21 + r@21 + r@21 + g",
                "g b@12 y y y y y y b@12 g",
                "g + y o@22 + p@22 + y + g",
                "g b@12 y + + + + y b@12 g",
                "g + y p@22 + o@22 + y + g",
                "g b@12 y + + + + y b@12 g",
                "g + y y y y y y + g",
                "g r@21 + r@21 + r@21 + r@21 + g",
                "g g g g g g g g g g",
            ],
            Columns = ["r8 y4 y8 g6 g8", "r8 g6 y8 g4 g2 g8", "o8 b8 g2 p8 b4"],
        },
        new()
        {
            Number = 15, Difficulty = 2, Note = "big bricks, keys and a pair",
            Grid =
            [
                ". . k . . . . k . .",
                ". . b! . . . . b! . .",
                "y y y b b b b y y y",
                "y r@22 + b b b b r@22 + y",
                "y + + g g g g + + y",
                "y b b g o@22 + g b b y",
                "y b b g + + g b b y",
                "y r@22 + g g g g r@22 + y",
                "y + + y y y y + + y",
            ],
            Columns = ["o4 Lb b6~a r4~a", "Lb ?r8 r4 b6 g6", "y8 y8 b6 y6 g6"],
        },
        new()
        {
            Number = 16, Difficulty = 2, Note = "a tower shields the bricks it beams at",
            Grid =
            [
                "b b b Tg3 b b b b",
                "b r r r r r r b",
                "b r y^ y y y^ r b",
                "b r y g g y r b",
                "b r y g g y r b",
                "b r y^ y y y^ r b",
                "b r r r r r r b",
                "b b b b b b b b",
            ],
            Columns = ["r8 g2 y4 g2 b8", "y4 r6 r6 b6", "g3 y2 y2 b11 b2"],
        },
        new()
        {
            Number = 17, Difficulty = 3, Note = "two towers over six rings",
            Grid =
            [
                "Tr2 y y y y y y y y y Tr2",
                "y b^ b^ b b b b b b^ b^ y",
                "y b^ g g g g g g g b^ y",
                "y b g c c c c c g b y",
                "y b g c o o o c g b y",
                "y b g c o p o c g b y",
                "y b g c o o o c g b y",
                "y b g c c c c c g b y",
                "y b g g g g g g g b y",
                "y b b b b b b b b b y",
                "y y y y y y y y y y y",
            ],
            Columns = ["y8 c8 b8 o8 y12", "c8 p1 g8 r4 y6 y8", "b8 b8 y4 g8 g4 g4 b8"],
        },
        new()
        {
            Number = 18, Difficulty = 2, Note = "keys behind a tower",
            Grid =
            [
                ". . . k . . k . . .",
                ". . . y! . . y! . . .",
                "b b b b b b b b b b",
                "b Tr3 r r r r r r Tr3 b",
                "b r g^ g g g g g^ r b",
                "b r g o o o o g r b",
                "b r g o y y o g r b",
                "b r g o o o o g r b",
                "b r g g g g g g r b",
                "b b b b b b b b b b",
            ],
            Columns = ["r6 r2 Lo b8 b8 o8", "y4 g8 Lo b8 o2", "g2 r3 r5 b8 r6 g8"],
        },
        new()
        {
            Number = 19, Difficulty = 2, Note = "gates shrink as they are hit",
            Grid =
            [
                "r r r r r r r r r r",
                "r b b b b b b b b r",
                "r b y y y y y y b r",
                "|g4 b y c c c c y b |g4",
                ": b y c o o c y b :",
                ": b y c o o c y b :",
                ": b y c c c c y b :",
                "r b y y y y y y b r",
                "r b b b b b b b b r",
                "r r r r r r r r r r",
            ],
            Columns = ["c6 b8 o2 y4 o2 b8 y8", "r4 c4 r8 r8 y4 c2", "b8 y4 g8 r8 b4"],
        },
        new()
        {
            Number = 20, Difficulty = 3, Note = "gates that lie flat",
            Grid =
            [
                "-o3 : : r r r r -o3 : :",
                "r r r r r r r r r r",
                "r b b b b b b b b r",
                "r b y y y y y y b r",
                "r b y p p p p y b r",
                "r b y p g g p y b r",
                "r b y p p p p y b r",
                "r b y y y y y y b r",
                "r b b b b b b b b r",
                "r r r r r r r r r r",
            ],
            Columns = ["b8 g2 b8 p2 r6 r8", "b2 y2 o6 r8 r8", "y8 b8 p8 y8 r8"],
        },
        new()
        {
            Number = 21, Difficulty = 3, Note = "the grand board",
            Grid =
            [
                "r r r r r r r r r r r r",
                "r b b b b b b b b b b r",
                "r b y@22 + y y y y y@22 + b r",
                "r b + + g g g g + + b r",
                "r b y g p p p p g y b r",
                "r b y g p o@22 + p g y b r",
                "r b y g p + + p g y b r",
                "r b y g p p p p g y b r",
                "r b y g g g g g g y b r",
                "r b y@22 + y y y y y@22 + b r",
                "r b + + y y y y + + b r",
                "r b b b b b b b b b b r",
                "r r r r r r r r r r r r",
            ],
            Columns = ["r8 p4 y8~a r8 b14", "r22 g2 y8~a y8 b8", "y6 g8 o4 p8 b8", "y2 b8 g8 y6 r8"],
        },
        new()
        {
            Number = 22, Difficulty = 2, Note = "three bears on one leash",
            Grid =
            [
                "c c c c c c c c",
                "c r r r b b b c",
                "c r y y y y b c",
                "c r y g g y b c",
                "c b y g g y r c",
                "c b y y y y r c",
                "c b b b r r r c",
                "c c c c c c c c",
            ],
            Columns = ["c8 r4~t g2 y5", "y3 b4~t g2 c8 c12", "r3 y4~t r3 b6"],
        },
        new()
        {
            Number = 23, Difficulty = 3, Note = "leashed triples and a locked bear",
            Grid =
            [
                ". . . . . k . . . . .",
                ". . . . . y! . . . . .",
                "o o o o o o o o o o o",
                "o g g g g g g g g g o",
                "o g b b b b b b b g o",
                "o g b r r r r r b g o",
                "o g b r p p p r b g o",
                "o g b r p p p r b g o",
                "o g b r r r r r b g o",
                "o g b b b b b b b g o",
                "o g g g g g g g g g o",
                "o o o o o o o o o o o",
            ],
            Columns = ["o6 g8~t g8~t p6 b6 y1", "o8 b8~t Lb g8 o8 o8", "b6 o8 r6 b2 g6 r8"],
        },
        new()
        {
            Number = 24, Difficulty = 3, Note = "a triple, a tower and gates",
            Grid =
            [
                "r r r r Tb3 r r r r r",
                "r |g3 y y y y y y |g3 r",
                "r : y p^ p p p^ y : r",
                "r : y p c c p y : r",
                "r o y p c c p y o r",
                "r o y p^ p p p^ y o r",
                "r o y y y y y y o r",
                "r o@22 + b b b b o@22 + r",
                "r + + b b b b + + r",
                "r r r r r r r r r r",
            ],
            Columns = ["r9 b3 y5~t y5 p6 b8", "r9 r8 y5~t o7 r9 g3", "g3 y5~t o7 c4 p6"],
        },
        new()
        {
            Number = 25, Difficulty = 2, Note = "surprise bricks hide their colour",
            Grid =
            [
                "o o o o o o o o",
                "o b b b b b b o",
                "o b r? r? y? y? b o",
                "o b r? g? g? y? b o",
                "o b y? g? g? r? b o",
                "o b y? y? r? r? b o",
                "o b b b b b b o",
                "o o o o o o o o",
            ],
            Columns = ["b8 o2 r4", "y2 y2 o6 o20 r2", "y2 b6 g4 b6"],
        },
        new()
        {
            Number = 26, Difficulty = 3, Note = "surprises behind big bricks",
            Grid =
            [
                "p p p p p p p p p p",
                "p g@22 + y? y? y? y? g@22 + p",
                "p + + r? r? r? r? + + p",
                "p b b b b b b b b p",
                "p b c c c c c c b p",
                "p b c o? o? o? o? c b p",
                "p b c c c c c c b p",
                "p b b b b b b b b p",
                "p r@21 + y? b? b? y? r@21 + p",
                "p p p p p p p p p p",
            ],
            Columns = ["b8 c6 p2 b8 c8 p8", "y2 g8 o2 o2 r4 p8", "p5 p3 r4~a y4~a b8 p8 p2"],
        },
        new()
        {
            Number = 27, Difficulty = 3, Note = "surprise bears and surprise bricks",
            Grid =
            [
                "o o o o o o o o o o o",
                "o p p p p p p p p p o",
                "o p c? c? c? c? c? c? c? p o",
                "o p c? b b b b b c? p o",
                "o p c? b y y y b c? p o",
                "o p c? b y g y b c? p o",
                "o p c? b y y y b c? p o",
                "o p c? b b b b b c? p o",
                "o p c? c? c? c? c? c? c? p o",
                "o p p p p p p p p p o",
                "o o o o o o o o o o o",
            ],
            Columns = ["?o8 g1 b8 y8 p8 o8 c2", "p8 ?p8 p8 o8 o3", "c8 ?c8 ?b8 c6 o5 ?o8"],
        },
        new()
        {
            Number = 28, Difficulty = 2, Note = "shield bricks cover what lies under them",
            Grid =
            [
                "b b b b b b b b",
                "b r r r r r r b",
                "b r y y y y r b",
                "b r y g g y r b",
                "b r y g g y r b",
                "b r y y y y r b",
                "b r r r r r r b",
                "b b b b b b b b",
            ],
            Shields =
            [
                ". . . . . . . .",
                ". . . . . . . .",
                ". . c@22 + c@22 + . .",
                ". . + + + + . .",
                ". . c@22 + c@22 + . .",
                ". . + + + + . .",
                ". . . . . . . .",
                ". . . . . . . .",
            ],
            Columns = ["c4 b12 r4 c2 c2", "r8 g2 c4 b8 y6 b8", "g2 y6 c4 r8"],
        },
        new()
        {
            Number = 29, Difficulty = 3, Note = "big bricks under shields",
            Grid =
            [
                "y y y y y y y y y y",
                "y r@22 + b b b b r@22 + y",
                "y + + b g g b + + y",
                "y b b b g g b b b y",
                "y g g g@22 + g@22 + g g y",
                "y g g + + + + g g y",
                "y b b b b b b b b y",
                "y y y y y y y y y y",
            ],
            Shields =
            [
                ". . . . . . . . . .",
                ". c@22 + . . . . c@22 + .",
                ". + + . . . . + + .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
            ],
            Columns = ["g12 c2 y2 y10", "b8 c2 r4 b12 y4", "r4 c2 g8 y16 c2"],
        },
        new()
        {
            Number = 30, Difficulty = 3, Note = "shields over surprises",
            Grid =
            [
                "m m m m m m m m m",
                "m y y y y y y y m",
                "m y b? b? b? b? b? y m",
                "m y b? r r r b? y m",
                "m y b? r g r b? y m",
                "m y b? r r r b? y m",
                "m y b? b? b? b? b? y m",
                "m y y y y y y y m",
                "m m m m m m m m m",
            ],
            Shields =
            [
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . c c c . . .",
                ". . . c c c . . .",
                ". . . c c c . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
            ],
            Columns = ["m8 y8~a c5~a y16", "m8 b8 m16", "c4 r4 g1 b8 r4"],
        },
        new()
        {
            Number = 31, Difficulty = 2, Note = "walls stop every shot",
            Grid =
            [
                "r r r r r r r r r",
                "r b b b b b b b r",
                "r b # y y y # b r",
                "r b y g g g y b r",
                "r b y g # g y b r",
                "r b y g g g y b r",
                "r b # y y y # b r",
                "r b b b b b b b r",
                "r r r r r r r r r",
            ],
            Columns = ["b8 b8 y6 r8 g4", "y2 b8 r8", "y4 g4 r8 r8"],
        },
        new()
        {
            Number = 32, Difficulty = 3, Note = "a maze of walls",
            Grid =
            [
                "y y y y y y y y y",
                "y b b b # b b b y",
                "y b r r r r r b y",
                "y # r g g g r b y",
                "y b r g o g r b y",
                "y b r g g g r # y",
                "y b r r r r r b y",
                "y b b b # b b b y",
                "y y y y y y y y y",
            ],
            Columns = ["r6 b12 b8 y8", "g4 g2 r10 y16", "g2 y8 o1"],
        },
        new()
        {
            Number = 33, Difficulty = 3, Note = "shields, keys and a gate",
            Grid =
            [
                ". k . . . . . . . .",
                "g g! g y y y y g g g",
                "g r r r r r r r r g",
                "|o3 r b b b b b b r g",
                ": r b y y y y b r g",
                ": r b y y y y b r g",
                "g r b b b b b b r g",
                "g r r r r r r r r g",
                "g g g g g g g g g g",
            ],
            Shields =
            [
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . c c c c . . .",
                ". . . c . . c . . .",
                ". . . c . . c . . .",
                ". . . c c c c . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
            ],
            Columns = ["c2 Lr b8 r8 g8 b8", "r8 g8 c4 y2 c4", "r8 c2 g9 y2 y8 o3"],
        },
        new()
        {
            Number = 34, Difficulty = 3, Note = "gates and walls",
            Grid =
            [
                "r r r r r r r r r r",
                "r # b b b b b b # r",
                "r b |y4 g g g g |y4 b r",
                "r b : g p p g : b r",
                "r b : g p p g : b r",
                "r b : g g g g : b r",
                "r b b b b b b b b r",
                "r # b b b b b b # r",
                "r r r r r r r r r r",
            ],
            Columns = ["g6 r5 r8", "b8 b12 b8 y4 r18", "g6 y4 r3 p4"],
        },
        new()
        {
            Number = 35, Difficulty = 3, Note = "towers behind walls",
            Grid =
            [
                "g g g g g g g g g g",
                "g # b b Tr3 b b b # g",
                "g b y^ y y y y y^ b g",
                "g b y p p p p y b g",
                "g b y p o o p y b g",
                "g b y p p p p y b g",
                "g b y^ y y y y y^ b g",
                "g # b b b b b b # g",
                "g g g g g g g g g g",
            ],
            Columns = ["r3 g8 y4~a b13 g18", "g5 g3 y4~a y10", "o2 p6 p4 b8"],
        },
        new()
        {
            Number = 36, Difficulty = 3, Note = "everything at once",
            Grid =
            [
                "c c c c c c c c c c c",
                "c Tr2 b b b b b b b Tr2 c",
                "c y^ b g? g? g? g? g? b y^ c",
                "|o3 y b g p p p g b y |o3",
                ": y b g p # p g b y :",
                ": y b g p p p g b y :",
                "c y b g? g? g? g? g? b y c",
                "c y b b b b b b b y c",
                "c c c! c c c c c c! c c",
                ". . k . . . . . k . .",
            ],
            Shields =
            [
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
                ". . . . m m m . . . .",
                ". . . . . . . . . . .",
                ". . . . m m m . . . .",
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
            ],
            Columns = ["p4 Lr y6 r4 o3 o3 c6", "b8 ?g8 c9 b8~a y6~a c12", "Lr p4 m6 ?g5 ?g3 c3 b8"],
        },
    ];
}
