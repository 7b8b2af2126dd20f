// Each line below is a mistake the declarations must catch.
var go = new Engine.SceneObject("wrong");
var map = go.AddComponent(Game.TileMap.GetType());
map.Init("four", 3);
map.NoSuchMethod();
var n: string = Game.AssetPriority.High3;
