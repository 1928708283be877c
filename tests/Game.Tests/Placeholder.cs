namespace Game.Tests; public class Placeholder { }
