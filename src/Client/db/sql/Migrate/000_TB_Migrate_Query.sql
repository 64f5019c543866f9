-- Migration scripts, one row per structure version. At start-up every row whose id is above the
-- "version" of Local.db's master table runs, in id order, in one transaction.
-- A new row must come with the same change in Default_android/ and that folder's "version" set to
-- the row's id (the build checks that the two agree).
create table TB_Migrate_Query (
    id integer primary key not null,
    query text not null
);
