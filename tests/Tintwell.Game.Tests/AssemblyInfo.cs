// The engine keeps the current scene, game time, screen size and input in statics, and the game
// keeps its singletons there too, so the game's tests run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
