global using Halcyra.Engine;
global using Halcyra.App.Tests.Features.Front;
global using Halcyra.App.Tests.Framework;
global using Halcyra.App.Tests.Content.Monsters;
