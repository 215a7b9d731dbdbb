namespace StorybookAdventures;

public sealed partial class FindAddressMazeGenerator
{
    public enum Direction
    {
        RIGHT = 0,
        LEFT = 1,
        DOWN = 2,
        UP = 3,
        NUM_OF = 4,
        NONE = 5,
    }

    /// <summary>A digger: it digs one corridor, may split into two moles, and ends by building a house.</summary>
    public sealed class Mole
    {
        public bool isActive = true;
        public Direction lastDirection;
        public int id;
        public int posX;
        public int posY;
        public int posI;
        public Mole? parentMole;
    }

    /// <summary>A placed house: its entrance, the moles whose corridors lead to it, and the signpost places beside them.</summary>
    public sealed class HouseData
    {
        public int entrancePos;
        public List<Mole> molesOnTheWay = [];
        public List<MazeTile> availableSignpostPlaces = [];
    }

    /// <summary>One tile of the generator's working field.</summary>
    public sealed class MazeTile
    {
        public enum TileType
        {
            GRASS = 0,
            PATH = 1,
            CHARACTER = 2,
            HOUSE = 3,
            SIGNPOST = 4,
        }

        public TileType type;
        public int index;
        public Mole? pathBuilder;
        public MazeTile? signpostAnchor;
        public MazeTile? anchoredSignpost;
        public int signpost = -1;
        public MazeTile? parent;
    }
}
